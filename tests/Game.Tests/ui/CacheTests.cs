/*
 * Checks that sprites and spine figures survive the clearing and rebuilding of their managers, and
 * that AtlasLoader routes the engine's atlas requests through AtlasManager only while enabled. The
 * managers are static, so each test begins with a fresh host and registers the prefabs it needs
 * before anything creates them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class CacheTests
{
    /// <summary>
    /// Walks the slots in order and gives the first attachment that resolves to a sprite, or null
    /// when none does. The sprite is resolved at each call, so asking the same figure again after a
    /// restart shows what it would draw then.
    /// </summary>
    static Sprite? FirstSprite(Engine.Skeleton.SkeletonAnimation fig)
    {
        var sk = fig.Skeleton!;
        foreach (var slot in sk.Slots)
            if (slot.Attachment?.ResolveSprite(sk.Collection) is { } s) return s;
        return null;
    }

    [Fact]
    public void After_a_soft_restart_sprites_and_figures_draw_from_live_textures()
    {
        WindowTestHost.Fresh();
        Prefabs.Register<AtlasManager>();
        Prefabs.Register<SpriteCollectionManager>();
        Prefabs.Register<SpineManager>();
        AtlasManager.Create(); SpriteCollectionManager.Create(); SpineManager.Create();
        Assert.True(AtlasManager.TryGetSprite("UI", "btn_yellow", out var before));
        var fig = SpineManager.Find("Pet_Bird", null)!;
        var figSprite = FirstSprite(fig);
        Assert.NotNull(figSprite);
        Assert.NotSame(fig, SpineManager.Find("Pet_Bird", null));

        // what the start-up scene does on a soft restart
        AtlasManager.Clear();
        SpriteCollectionManager.Clear();
        Assert.False(AtlasManager.TryGetSprite("UI", "btn_yellow", out _));
        // The sprite object is still referenced here, but its texture went with the atlas; holding
        // on to a sprite across a clear is not enough to draw it.
        Assert.True(before!.Texture.Released);
        AtlasManager.Create(); SpriteCollectionManager.Create();

        Assert.True(AtlasManager.TryGetSprite("UI", "btn_yellow", out var after));
        Assert.False(after!.Texture.Released);
        var again = FirstSprite(SpineManager.Find("Pet_Bird", null)!);
        Assert.False(again!.Texture.Released);
        Assert.False(FirstSprite(fig)!.Texture.Released); // an old figure looks its picture up again
    }

    [Fact]
    public void The_atlas_loader_answers_the_engines_requests_through_the_manager_while_it_is_enabled()
    {
        WindowTestHost.Fresh();
        AtlasManager.Clear();
        Prefabs.Register<AtlasManager>();
        var loader = new GameObject("loader").AddComponent<AtlasLoader>();
        // A layout's sprite from an atlas not loaded yet: the request makes the manager, which keeps the atlas.
        Assert.NotNull(Engine.Atlas.AtlasCache.GetSprite("UI", "btn_yellow"));
        var ui = Assert.Single(AtlasManager.Inst!.LoadedSpriteAtlasList);
        Assert.Equal("UI.2x", ui.Name);
        // The name with the ".2x" suffix and the bare name must both lead to the one loaded atlas.
        // The callbacks are checked straight away, so the loader has to answer within the call.
        Engine.Atlas.SpriteAtlas? byFull = null, byName = null;
        loader.RequestAtlas("UI.2x", a => byFull = a);
        loader.RequestAtlas("UI", a => byName = a);
        Assert.Same(ui, byFull);
        Assert.Same(ui, byName);

        loader.Enabled = false; // no longer listening: the engine loads by itself
        Assert.NotNull(Engine.Atlas.AtlasCache.GetSpriteAtlas("Game"));
        // Still one entry: the "Game" atlas was found, but did not pass through the manager.
        Assert.Single(AtlasManager.Inst.LoadedSpriteAtlasList);
    }
}
