using Engine;
using Game.Core;
using Game.Profile;

namespace Game.Tests.Profile;

/// <summary>A profile as this version stores it must read and save back byte for byte: the text, its cipher and
/// its tag. Fixtures/saved-profile.settings.json is the older release's store (lobby-release.settings.json) loaded
/// by this version and saved again, so every record kind holds data.</summary>
[Collection("engine")]
public sealed class StoredProfileRoundTripTests : IDisposable
{
    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "profile", "Fixtures", "saved-profile.settings.json");

    readonly GameTestHost host = GameTestHost.Create().Tables().Build();
    readonly string dir = Path.Combine(Path.GetTempPath(), "profile-roundtrip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Stored_text_cipher_and_tag_come_back_unchanged()
    {
        var store = new KeyValueStore(Fixture);
        var cipher = store.GetString(User.UserDataKey);
        var tag = store.GetString(User.UserDataTagKey);
        Assert.True(ProfileKeys.TagMatches(cipher, tag));
        Assert.Equal(DecryptStatus.Ok, Util.TryDecryptString(cipher, ProfileKeys.Key, ProfileKeys.IV, out var json));

        var d = new UserData();
        Assert.True(ProfileJson.ReadOver(json, d, out var error), error);
        Assert.True(d.Gold > 0 && d.CharList.Count > 0 && d.Inventory.Items.Count > 0 && d.StageList.Count > 0);
        var again = ProfileJson.Write(d);
        Assert.Equal(json, again);
        var cipherAgain = Util.EncryptString(again, ProfileKeys.Key, ProfileKeys.IV);
        Assert.Equal(cipher, cipherAgain);
        Assert.Equal(tag, ProfileKeys.Tag(cipherAgain!));
    }

    [Fact]
    public void Loading_and_saving_through_the_profile_keeps_the_stored_entries()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        File.Copy(Fixture, path);
        DataPaths.SetDataDir(dir);
        Prefabs.Register<User>();
        ProfileTemplates.Register();
        User.Clear();
        User.Store = new KeyValueStore(path); // the load reconciles and saves at once
        Assert.NotNull(User.Inst);

        var before = new KeyValueStore(Fixture);
        var after = new KeyValueStore(path);
        Assert.Equal(before.GetString(User.UserDataKey), after.GetString(User.UserDataKey));
        Assert.Equal(before.GetString(User.UserDataTagKey), after.GetString(User.UserDataTagKey));
    }
}
