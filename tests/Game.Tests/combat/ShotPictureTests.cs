/*
 * Follows pooled shots through several lives and checks which picture each one shows. The
 * projectile row's Image is rewritten between shots, and each new shot takes its picture from the
 * row as it stands at that moment. A name the atlas knows goes on the shot's own SpriteRenderer,
 * while an unknown one leaves that renderer off and hangs a pooled shape under the shot. The steps
 * build on each other, because each Remove is what lets the next Fire get the same copy back.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Data;
using Game.Tests.Enemies;
using Game.UI;

namespace Game.Tests.Combat;

[Collection("engine")]
public sealed class ShotPictureTests
{
    [Fact]
    public void A_reused_shot_wears_each_lifes_image_and_a_missing_one_comes_from_the_pool_and_goes_back()
    {
        using var w = new EnemyWorld();
        var shooter = w.Mob("10010", Vector3.Zero);
        var fire = FIRE_INFO.Get("M10010B")[0];
        var row = FIRE_INFO.GetProjectile(fire)!;
        string image = row.Image;
        // The second image must differ from the first and be in the atlas, otherwise the check on
        // the reused shot could pass with a sprite left from its last life.
        var other = PROJECTILE_INFO.Table!.DataList.First(p => !string.IsNullOrEmpty(p.Image) && p.Image != image
            && SPRITE_INFO.TryFindSprite(p.Image, out _)).Image;
        Bullet Fire() => Bullet.Create(shooter, Vector3.Zero, Vector3.UnitX, 10, 0, null, fire, null)!;
        try
        {
            var first = Fire();
            var sr = first.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.True(SPRITE_INFO.TryFindSprite(image, out var bolt));
            Assert.True(sr.Enabled);
            Assert.Same(bolt, sr.Sprite);
            Assert.Null(first.Resource);
            first.Remove();
            Assert.False(sr.Enabled);

            // The pool's one shot comes back with the next image.
            row.Image = other;
            var second = Fire();
            Assert.Same(first, second);
            Assert.True(SPRITE_INFO.TryFindSprite(other, out var next));
            Assert.Same(next, sr.Sprite);
            second.Remove();

            // An image the atlas lacks: a stand-in shape under the shot, back in the pool with the shot.
            row.Image = "no_such_picture";
            int copies = w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count;
            var third = Fire();
            Assert.Same(first, third);
            Assert.False(sr.Enabled);
            var standIn = third.Resource!;
            Assert.Same(third.Trans, standIn.Parent);
            Assert.True(standIn.GameObject.GetComponent<ShapeRenderer>()!.Enabled);
            third.Remove();
            Assert.True(w.Pool.IsIdle(standIn));
            Assert.Equal(copies + 1, w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count);

            row.Image = image;
            Assert.Same(bolt, Fire().GameObject.GetComponent<SpriteRenderer>()!.Sprite);
        }
        finally { row.Image = image; }
    }
}
