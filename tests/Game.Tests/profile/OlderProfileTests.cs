using System.Text.Json;
using Engine;
using Game.Core;
using Game.Profile;

namespace Game.Tests.Profile;

/// <summary>A profile saved by the release that stopped at a placeholder lobby (before heroes, combat and the real
/// lobby arrived) must load unchanged: players have these files.
///
/// Fixtures/lobby-release.settings.json is that release's own store file, not written by hand. It was made by
/// building that release, playing it under Xvfb with its own data folder (title, prologue, lobby), then filling
/// the profile through that release's facade and save path in a throwaway program (gold and mana dust, heroes 2
/// and 3 unlocked, weapons, helmet, armour, pet, dragon and a special-use item added and worn, training levels,
/// a stage count, missions, a challenge, a live count, score records, options, tutorial step 9), and starting the
/// release once more so that it read the profile and saved it again on quit.</summary>
[Collection("engine")]
public sealed class OlderProfileTests : IDisposable
{
    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "profile", "Fixtures", "lobby-release.settings.json");

    readonly GameTestHost host = GameTestHost.Create().Tables().Build();
    readonly string dir = Path.Combine(Path.GetTempPath(), "older-profile-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(dir, "settings.json");

    public OlderProfileTests()
    {
        Directory.CreateDirectory(dir);
        File.Copy(Fixture, StorePath);
        DataPaths.SetDataDir(dir);
        Prefabs.Register<User>();
        ProfileTemplates.Register();
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    UserData Start()
    {
        User.Clear();
        User.Store = new KeyValueStore(StorePath);
        return User.Inst!.Data;
    }

    /// <summary>The profile text exactly as the older release stored it.</summary>
    static JsonElement StoredJson()
    {
        var store = new KeyValueStore(Fixture);
        Assert.Equal(DecryptStatus.Ok, Util.TryDecryptString(store.GetString(User.UserDataKey), ProfileKeys.Key, ProfileKeys.IV, out var json));
        return JsonDocument.Parse(json!).RootElement.Clone();
    }

    [Fact]
    public void Gold_heroes_items_and_tutorial_record_read_back()
    {
        var d = Start();

        Assert.Equal(123456, d.Gold);
        Assert.Equal(7890, d.ManaDust);
        Assert.Equal(9, d.TutorialID);
        Assert.True(d.Opening);
        Assert.Equal("2", d.LastSelectedCharId);

        var heroes = d.CharList.Take(5).ToList();
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, heroes.Select(c => c.CharID));
        Assert.Equal(new[] { false, false, false, true, true }, heroes.Select(c => c.Locked));
        Assert.Equal(new long[] { 2 }, heroes[0].EquipedItems);
        Assert.Equal(new long[] { 3, 1 }, heroes[1].EquipedItems);

        var items = d.Inventory.Items.Take(7).ToList();
        Assert.Equal(new[] { "10101", "10201", "40101", "50101", "60001", "70001", "94001" }, items.Select(i => i.Id));
        Assert.Equal(new long[] { 0, 1, 2, 3, 4, 5, 6 }, items.Select(i => i.Key));
        Assert.Equal(new[] { "", "", "", "", "ALL", "ALL", "" }, items.Select(i => i.Owner));
        Assert.All(items, i => Assert.True(Util.TryTicksToDateTime(i.Date, out _), $"item {i.Id} date '{i.Date}'"));
        Assert.Equal(7, d.Inventory.LastItemKey);
        // What the lobby shows is what was worn.
        Assert.True(USER.IsCharEquiped("2", "10201"));
        Assert.True(USER.IsCharEquiped("1", "40101"));
        Assert.Equal(2, USER.GetTrainingLv("T_DAMAGE"));
    }

    [Fact]
    public void No_stored_member_is_lost_on_load_and_a_save_keeps_it()
    {
        var old = StoredJson();
        Start();
        var loaded = JsonDocument.Parse(User.Inst!.SaveJson(false)).RootElement.Clone();
        AssertKept(old, loaded, "$");

        USER.SAVE(true);
        var first = User.Inst!.SaveJson(false);
        Start();
        Assert.Equal(first, User.Inst!.SaveJson(false));
        AssertKept(old, JsonDocument.Parse(first).RootElement, "$");
    }

    /// <summary>Every member of <paramref name="old"/> is in <paramref name="now"/> with the same value. A list may
    /// have grown at its end (the current tables' new heroes, products or trainings join the profile).</summary>
    static void AssertKept(JsonElement old, JsonElement now, string path)
    {
        switch (old.ValueKind)
        {
            case JsonValueKind.Object:
                Assert.True(now.ValueKind == JsonValueKind.Object, $"{path} is no longer a record");
                foreach (var p in old.EnumerateObject())
                {
                    Assert.True(now.TryGetProperty(p.Name, out var v), $"{path}.{p.Name} was lost");
                    AssertKept(p.Value, v, $"{path}.{p.Name}");
                }
                break;
            case JsonValueKind.Array:
                Assert.True(now.ValueKind == JsonValueKind.Array, $"{path} is no longer a list");
                Assert.True(now.GetArrayLength() >= old.GetArrayLength(), $"{path} lost entries");
                for (int i = 0; i < old.GetArrayLength(); i++) AssertKept(old[i], now[i], $"{path}[{i}]");
                break;
            default:
                Assert.True(old.GetRawText() == now.GetRawText(), $"{path}: {old.GetRawText()} became {now.GetRawText()}");
                break;
        }
    }
}
