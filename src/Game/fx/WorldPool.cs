using Engine;
using Game.Core;

namespace Game.Fx;

/// <summary>The templates the run's pool pre-warms. Each part of the battle adds its pooled objects here when the
/// game registers itself (bullets, monsters, effects, tiles, ...); every run copies the list into a
/// fresh pool.</summary>
public static class WorldPool
{
    static readonly List<(string name, Func<GameObject> build, int count)> entries = new();

    public static IReadOnlyList<(string name, Func<GameObject> build, int count)> Entries => entries;

    /// <summary>Adds or replaces the template of that name; count copies are made when a run starts.</summary>
    public static void Register(string name, Func<GameObject> build, int count = 1)
    {
        int i = entries.FindIndex(e => e.name == name);
        if (i >= 0) entries[i] = (name, build, count);
        else entries.Add((name, build, count));
    }

    public static void Register<T>(Func<GameObject> build, int count = 1) => Register(typeof(T).Name, build, count);

    public static bool Has(string name) => entries.Exists(e => e.name == name);

    /// <summary>Adds the effect holder, the floating text, the shadow, the aim line and every named effect to a
    /// pool that lacks them (scenes and tests that fight without the run's pool).</summary>
    public static void AddEffectsTo(ObjectPool? pool)
    {
        if (pool == null) return;
        void Add(string name, Func<GameObject> build, int count)
        {
            if (pool.GetData(name) == null) pool.DataList.Add(new ObjectPoolData(name, build, count));
        }
        Add(nameof(PlayEffect), PlayEffect.BuildTemplate, 8);
        Add(nameof(TM_TextEffect), TM_TextEffect.BuildTemplate, 8);
        Add(nameof(TextEffect), TextEffect.BuildTemplate, 0);
        Add(nameof(TextDelayEffect), TextDelayEffect.BuildTemplate, 0);
        Add(nameof(TextStampEffect), TextStampEffect.BuildTemplate, 0);
        Add(nameof(Shadow), Shadow.BuildTemplate, 8);
        Add(nameof(PlayLine), PlayLine.BuildTemplate, 1);
        foreach (var (name, (build, _)) in EffectLibrary.Effects) Add(name, build, 0);
    }
}
