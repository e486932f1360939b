using Engine;
using Game.Lobby;
using Game.UI;

namespace Game.Tests.Lobby;

/// <summary>An atlas is held in memory whole while anything in it is drawn, so what the lobby draws decides much of
/// the lobby's memory: its own screen must draw from the lobby's, the interface's and the heroes' atlases alone,
/// and pictures packed elsewhere must still be found by the name a layout asks for.</summary>
[Collection("engine")]
public sealed class LobbyAtlasTests : IDisposable
{
    readonly LobbyTestHost lobby = new("lobby-atlas", 3);

    public void Dispose() => lobby.Dispose();

    [Fact]
    public void The_lobby_screen_draws_from_its_own_the_interfaces_and_the_heroes_atlases_only()
    {
        var g = new NullGraphics(1280, 720) { Record = new() };
        lobby.Host.Render = () => RenderSystem.Render(g);
        lobby.Host.LoadScene(LobbyScene.SceneName);
        Assert.True(lobby.Host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0, 100));
        g.Reset();
        lobby.Host.Step(40);

        // Whole atlases only: a picture cut out onto a texture of its own (the hero's shadow) costs its own texels.
        var files = g.Record!.Where(c => c.Texture is { FilePath: not null, FileRegion: null })
            .Select(c => Path.GetFileName(c.Texture!.FilePath!)).ToHashSet();
        Assert.Contains("Lobby.2x.png", files);
        Assert.Contains("MainChar.2x.png", files);
        Assert.Contains("UI.2x.png", files);
        Assert.Subset(new HashSet<string> { "Lobby.2x.png", "UI.2x.png", "MainChar.2x.png" }, files);
    }

    [Theory]
    [InlineData("UI", "btn_yellow", "UI")]
    [InlineData("UI", "HUD_BUTTON_FIRE", "Hud")]
    [InlineData("UI", "icon_wp_ar_01", "Icons")]
    [InlineData("Story", "ending_01", "Ending")]
    [InlineData("Story", "opening_s1_bg", "Story")]
    [InlineData("UI", "loading_bg", "Loading")]
    public void A_picture_is_found_in_the_atlas_the_sprite_table_names(string asked, string name, string atlas)
    {
        lobby.Host.LoadScene(LobbyScene.SceneName);
        Assert.True(lobby.Host.StepUntil(() => LobbyManager.IsValid, 100));
        var sprite = UIArt.Sprite(asked, name);
        Assert.NotNull(sprite);
        Assert.Equal(atlas + ".2x.png", Path.GetFileName(sprite!.Texture.FilePath));
    }
}
