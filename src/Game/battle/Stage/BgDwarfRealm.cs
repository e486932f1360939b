using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Battle;

/// <summary>The stone railing of the realm stage: each banister shows one of four carvings, drawn when the
/// object first runs so no two visits look alike.</summary>
public sealed class BgDwarfRealm : Behaviour
{
    public const string PrefabName = "DwarfRealm";
    public SpriteRenderer[] Banisters = Array.Empty<SpriteRenderer>();

    protected override void Start()
    {
        foreach (var b in Banisters)
            if (b != null && b.IsAlive) SPRITE_INFO.SetSprite(b, Carvings[GameRandom.Range(1, 5) - 1]);
    }

    static readonly string[] Carvings = { "banister_01", "banister_02", "banister_03", "banister_04" };

    /// <summary>The stage object: a row of banisters along the top edge of the map it is loaded with.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject(PrefabName);
        var realm = go.AddComponent<BgDwarfRealm>();
        var rect = BgManager.IsValid ? BgManager.Inst!.BgRect : new Rect(-15, -7.5f, 30, 15);
        const float step = 2f;
        int n = Math.Max(1, (int)(rect.Width / step));
        realm.Banisters = new SpriteRenderer[n];
        for (int i = 0; i < n; i++)
        {
            var b = new GameObject("Banister" + i, go.Transform);
            b.Transform.Position = new Vector3(rect.XMin + step * (i + 0.5f), rect.YMax - 0.35f, 0);
            var sr = b.AddComponent<SpriteRenderer>();
            sr.SortingLayerName = "Object";
            sr.SortingOrder = GameUtil.CalSortingOrder(b.Transform.Position);
            realm.Banisters[i] = sr;
        }
        return go;
    }
}
