using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Atlas;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

[Collection("engine")]
public class ShippedArtTests
{
    /// <summary>Every sprite a shipped skeleton names is in its atlas, and every attachment its slots and clips name exists. Passes with
    /// nothing to check when the build has not produced the art yet.</summary>
    [Fact]
    public void Every_sprite_a_shipped_skeleton_names_exists_in_its_atlas()
    {
        HeadlessHost.Fresh();
        var root = ShippedRoot();
        if (root == null) return;
        var saved = Resources.Root;
        Resources.Root = root;
        try { Check(Path.Combine(root, "Anims")); }
        finally { Resources.Root = saved; EngineLoop.ResetAll(); }
    }

    /// <summary>Every shipped skeleton and atlas index reads to the same record and writes the same text through the
    /// generated contract as through reflection with the same options (tools and the game share these files).</summary>
    [Fact]
    public void Generated_contract_reads_and_writes_the_shipped_files_as_reflection_does()
    {
        var root = ShippedRoot();
        if (root == null) return;
        var reflection = new JsonSerializerOptions(SkeletonJson.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        int files = 0;
        foreach (var (folder, type) in new[] { ("Anims", typeof(SkeletonData)), ("Atlas", typeof(AtlasIndex)) })
            foreach (var file in Directory.GetFiles(Path.Combine(root, folder), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                var text = File.ReadAllText(file);
                var viaReflection = JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, reflection), type, reflection);
                var generated = JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, SkeletonJson.Options), type, SkeletonJson.Options);
                Assert.True(viaReflection == generated, $"{file} writes differently through the generated contract");
                files++;
            }
        Assert.True(files > 0);
    }

    /// <summary>The output's Resources, else the repository's generated artifacts/Resources.</summary>
    static string? ShippedRoot()
    {
        if (Directory.Exists(Path.Combine(Resources.Root, "Anims"))) return Resources.Root;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "artifacts", "Resources");
            if (Directory.Exists(Path.Combine(p, "Anims"))) return p;
        }
        return null;
    }

    static void Check(string anims)
    {
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(anims, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var model = SkeletonModel.Load(name);
            if (model == null) { missing.Add($"{name}: does not load"); continue; }
            foreach (var skin in model.Skins)
                foreach (var (_, a) in skin.All)
                {
                    string atlas = string.IsNullOrEmpty(a.AtlasName) ? model.Atlas : a.AtlasName;
                    if (string.IsNullOrEmpty(a.SpriteName)) continue;
                    var col = SpriteCollections.Find(atlas);
                    if (col == null) missing.Add($"{name}: atlas '{atlas}' missing");
                    else if (!col.Contains(a.SpriteName)) missing.Add($"{name}/{skin.Name}: sprite '{a.SpriteName}' not in '{atlas}'");
                }
            // Attachments named by slots and clips must exist in some skin, or the slot silently shows nothing.
            bool Known(string slot, string att) => model.Skins.Any(k => k.Get(model.FindSlotIndex(slot), att) != null);
            foreach (var slot in model.Data.Slots)
                if (!string.IsNullOrEmpty(slot.Attachment) && !Known(slot.Name, slot.Attachment))
                    missing.Add($"{name}: slot '{slot.Name}' shows unknown attachment '{slot.Attachment}'");
            foreach (var clip in model.Data.Animations)
                foreach (var st in clip.Slots)
                    foreach (var key in st.Attachment)
                        if (!string.IsNullOrEmpty(key.Name) && !Known(st.Slot, key.Name))
                            missing.Add($"{name}/{clip.Name}: slot '{st.Slot}' keys unknown attachment '{key.Name}'");
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }
}
