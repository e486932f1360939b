/*
 * Builds the game objects for the fight's marks from code and hands them to an object pool by
 * name. One table pairs each name with its build method, and both registration and spawning work
 * from it. Spawn passes the table and Register on to PooledTemplates, which supplies the copy.
 * Each build method returns a fresh root carrying the mark's component, with the renderers that
 * component needs already assigned to its fields.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Combat;

/// <summary>The pooled templates of the fight's marks and props: the drop-in parachute, the lock-on marks, the
/// off-screen pointer and the hero's range ring. <see cref="Spawn"/> also works without a pool (a loose copy).</summary>
public static class MarkTemplates
{
    /// <summary>
    /// The name is the key the pool is searched by, and each build method gives its root object the
    /// same name. A mark missing from this table is not registered by Register.
    /// </summary>
    static readonly (string Name, Func<GameObject> Build)[] Marks =
    {
        (nameof(Parachute), BuildParachute),
        (nameof(TargetDialog), BuildTargetDialog),
        (nameof(TargetGround), BuildTargetGround),
        (nameof(TargetFinderDialog), BuildFinder),
        (nameof(TargetRange), BuildRange),
    };

    /// <summary>Adds every mark template the pool does not know yet.</summary>
    public static void Register(ObjectPool? pool)
    {
        if (pool == null) return;
        // The lookup by name makes repeated calls harmless: a second call adds nothing, and an
        // entry already in the pool under that name is kept.
        foreach (var (name, build) in Marks)
            if (pool.GetData(name) == null) pool.DataList.Add(new ObjectPoolData(name, build, 0));
    }

    /// <summary>A pooled copy under <paramref name="parent"/>, or a loose copy when there is no world pool.</summary>
    public static Transform? Spawn(string name, Transform? parent) => PooledTemplates.Spawn(name, parent, Marks, Register);

    static SpriteRenderer Sprite(GameObject parent, string name, string layer = "Object") => PooledTemplates.Sprite(parent, name, layer);

    static GameObject BuildParachute()
    {
        var go = new GameObject(nameof(Parachute));
        var sg = go.AddComponent<SortingGroup>();
        var s = Sprite(go, "canopy");
        var p = go.AddComponent<Parachute>();
        p.Sprite = s;
        p.SG = sg;
        return go;
    }

    static GameObject BuildTargetDialog()
    {
        var go = new GameObject(nameof(TargetDialog));
        var icon = Sprite(go, "icon", "Frame");
        go.AddComponent<TargetDialog>().Icon = icon;
        return go;
    }

    static GameObject BuildTargetGround()
    {
        var go = new GameObject(nameof(TargetGround));
        var line = go.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.05f;
        line.SortingLayerName = "BG";
        // The ring's points, made with the copy rather than on its first showing.
        line.PositionCount = TargetGround.Segments;
        // Back to zero so that a new copy has no points to draw. Without this line it would start
        // with a full set of points nobody has placed.
        line.PositionCount = 0;
        go.AddComponent<TargetGround>().MyEllipse = line;
        return go;
    }

    /// <summary>
    /// Arrow, icons and text are siblings under "main", so moving "main" carries them all, while
    /// turning the arrow leaves the icons and the text upright.
    /// </summary>
    static GameObject BuildFinder()
    {
        var go = new GameObject(nameof(TargetFinderDialog));
        var main = new GameObject("main", go.Transform);
        var arrowGo = new GameObject("arrow", main.Transform);
        var arrow = arrowGo.AddComponent<SpriteRenderer>();
        arrow.SortingLayerName = "Frame";
        arrow.Color = new Color(1f, 0.85f, 0.2f, 1f);
        arrow.Size = new Vector2(0.42f, 0.42f);
        SPRITE_INFO.SetSprite(arrow, "ui_arrow_right");
        var boss = Sprite(main, "boss", "Frame");
        boss.Color = new Color(1f, 0.3f, 0.25f, 1f);
        boss.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var normal = Sprite(main, "normal", "Frame");
        normal.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
        var textGo = new GameObject("length", main.Transform);
        textGo.Transform.LocalPosition = new Vector3(0, -0.28f, 0);
        var text = textGo.AddComponent<TextMesh>();
        text.FontSize = 22;
        text.OutlineWidth = 3;
        text.SortingLayerName = "Frame";
        var f = go.AddComponent<TargetFinderDialog>();
        f.Main = main.Transform;
        f.Arrow = arrowGo.Transform;
        f.IconBoss = boss;
        f.IconNormal = normal;
        f.LengthText = text;
        // Both icons get their sprites here; the builder does not choose between boss and normal,
        // it only hands both to the component.
        SPRITE_INFO.SetSprite(boss, "icon_skull");
        SPRITE_INFO.SetSprite(normal, "target_marker");
        return go;
    }

    static GameObject BuildRange()
    {
        var go = new GameObject(nameof(TargetRange));
        var line = go.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.03f;
        // Start and end colour are the same, white at 35% opacity, so the line does not fade along
        // its length.
        line.SetColors(new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0.35f));
        go.AddComponent<TargetRange>().MyCircle = line;
        return go;
    }
}
