using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Atlas;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

[Collection("engine")]
public class ShippedArtTests
{
    /// <summary>Every sprite a shipped skeleton names is in its atlas, and every attachment its slots and clips name exists.</summary>
    [Fact]
    public void Every_sprite_a_shipped_skeleton_names_exists_in_its_atlas()
    {
        HeadlessHost.Fresh();
        var root = ShippedRoot();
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
        Assert.True(files > 0, $"no skeleton or atlas index in {root}");
    }

    /// <summary>The Resources folder this project's build copied next to it once the build had generated it (the
    /// generation is a dependency of this project's build, whatever else builds alongside). The generator writes its
    /// name list last: every skeleton it lists must be here, so a copy of a half-made folder fails too.</summary>
    static string ShippedRoot()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var names = Path.Combine(root, "art-names.txt");
        Assert.True(File.Exists(names), $"no {names}: the build generates artifacts/Resources and copies it next to the tests");
        var skeletons = File.ReadLines(names).Where(l => l.StartsWith("skeleton ", StringComparison.Ordinal)).Select(l => l["skeleton ".Length..]).ToList();
        Assert.NotEmpty(skeletons);
        var missing = skeletons.Where(k => !File.Exists(Path.Combine(root, "Anims", k + ".json"))).ToList();
        Assert.True(missing.Count == 0, "listed but not shipped: " + string.Join(", ", missing));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(root, "Atlas"), "*.json"));
        return root;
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
