using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game.App;
using Game.Core;
using Game.Profile;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class ResetTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "reset-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { EngineLoop.ResetAll(); try { Directory.Delete(dir, true); } catch { } }

    /// <summary>Every static delegate or event field of the game that code can set.</summary>
    static IEnumerable<FieldInfo> StaticDelegateFields() =>
        from t in typeof(GameEntry).Assembly.GetTypes()
        where !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), false)
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !f.IsLiteral && !f.IsInitOnly && typeof(Delegate).IsAssignableFrom(f.FieldType)
        select f;

    static List<string> SetStaticDelegates() =>
        StaticDelegateFields().Where(f => f.GetValue(null) != null).Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").ToList();

    /// <summary>A do-nothing delegate of any delegate type.</summary>
    static Delegate Dummy(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var ps = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        return System.Linq.Expressions.Expression.Lambda(type, System.Linq.Expressions.Expression.Default(invoke.ReturnType), ps).Compile();
    }

    [Fact]
    public void A_reset_clears_every_static_hook_a_later_part_may_set()
    {
        HeadlessHost.Fresh();
        var fields = StaticDelegateFields().ToList();
        Assert.NotEmpty(fields);
        foreach (var f in fields) f.SetValue(null, Dummy(f.FieldType));
        EngineLoop.ResetAll();
        var left = SetStaticDelegates();
        Assert.True(left.Count == 0, "not cleared on reset: " + string.Join(", ", left));
    }

    [Fact]
    public void After_a_reset_no_static_hook_or_event_of_the_game_is_set()
    {
        // The whole start-up wires every hook it knows: run it to the title first.
        var host = HeadlessHost.Fresh(0.05f);
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        GameEntry.Register();
        host.LoadScene("Load");
        host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() is { Step: 4 }, 400);
        Assert.NotEmpty(SetStaticDelegates());

        EngineLoop.ResetAll();
        var left = SetStaticDelegates();
        Assert.True(left.Count == 0, "left set: " + string.Join(", ", left));
    }

    /// <summary>Value statics that a reset leaves alone on purpose, and why.</summary>
    static readonly Dictionary<string, string> Survivors = new()
    {
        ["Game.GameEntry.registered"] = "guards the scene-unloading handler, which the engine keeps across resets",
        ["Game.GameEntry.<FirstScene>k__BackingField"] = "the executable's choice of first scene, set once before the loop",
        ["Game.UI.FigureLoading+TextureLoader.registered"] = "a resource loader, registered once like the others",
        ["Game.Core.Util.typeNames"] = "a cache of reflected names, the same in every run",
        ["Game.Core.Extension.dataTypes"] = "a cache of reflected table types, the same in every run",
        ["Game.Data.TableKeys.<Key>k__BackingField"] = "the tables' key, fixed for the build",
        ["Game.Data.TableKeys.<IV>k__BackingField"] = "the tables' key, fixed for the build",
        ["Game.Profile.ProfileKeys.<Key>k__BackingField"] = "the profile's key, fixed for the build",
        ["Game.Profile.ProfileKeys.<IV>k__BackingField"] = "the profile's key, fixed for the build",
        ["Game.Profile.ProfileKeys.<MacKey>k__BackingField"] = "the profile's key, fixed for the build",
        ["Game.UI.UIArt.ring"] = "a generated picture, rebuilt when its texture is released",
        ["Game.UI.UIArt.disc"] = "a generated picture, rebuilt when its texture is released",
        ["Game.UI.UIArt.glow"] = "a generated picture, rebuilt when its texture is released",
        ["Game.UI.UIArt.tail"] = "a generated picture, rebuilt when its texture is released",
        ["Game.Fx.BattleArt.white"] = "a generated picture, rebuilt when its texture is released",
        ["Game.Fx.BattleArt.shadow"] = "a generated picture, rebuilt when its texture is released",
        ["Game.Fx.SortingLayerUtil.<IsInit>k__BackingField"] = "the sorting layers are registered once per process and kept by the engine",
        ["Game.Profile.ServiceHost.hooked"] = "records the frame hook that drains the services' answers; engine frame hooks survive a reset",
        ["Game.Profile.ServiceHost.relayed"] = "the games service its screen handler is attached to; the services (HostedServices.Current) outlive a reset, so attaching again would open every screen twice",
        ["Game.Profile.User.store"] = "the store the profile saves to, chosen before the first load (tests point it at their own file); clearing it would send a later save to the real data folder",
    };

    /// <summary>Every mutable static value of the game (fields and auto-property stores, not delegates, which the
    /// tests above cover).</summary>
    static IEnumerable<FieldInfo> StaticValueFields() =>
        from t in typeof(GameEntry).Assembly.GetTypes()
        where !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), false)
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !f.IsLiteral && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        select f;

    static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>A value of the field's type that differs from the one given, or false when none can be made.</summary>
    static bool Other(Type type, object? value, out object? other)
    {
        other = null;
        if (type == typeof(bool)) { other = !(bool)value!; return true; }
        if (type == typeof(int)) { other = (int)value! + 7; return true; }
        if (type == typeof(long)) { other = (long)value! + 7; return true; }
        if (type == typeof(float)) { other = (float)value! + 7.5f; return true; }
        if (type == typeof(double)) { other = (double)value! + 7.5; return true; }
        if (type == typeof(string)) { other = (string?)value + "~changed"; return true; }
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type).Cast<object>().Where(v => !v.Equals(value)).ToList();
            other = values.Count > 0 ? values[0] : Enum.ToObject(type, Convert.ToInt64(value) + 1);
            return true;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            if (value != null) return true;
            return Other(inner, Activator.CreateInstance(inner), out other);
        }
        if (type == typeof(System.Numerics.Vector3)) { other = (System.Numerics.Vector3)value! + new System.Numerics.Vector3(1, 2, 3); return true; }
        if (type == typeof(Rect)) { var r = (Rect)value!; other = new Rect(r.X + 1, r.Y + 2, r.Width + 3, r.Height + 4); return true; }
        if (type.IsValueType) return false;
        if (value != null) return true;
        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments().Length == 1
            && Array.CreateInstance(type.GetGenericArguments()[0], 0) is var empty && type.IsInstanceOfType(empty))
        {
            other = empty;
            return true;
        }
        var concrete = type.IsAbstract || type.IsInterface
            ? AppDomain.CurrentDomain.GetAssemblies().Where(a => a.FullName!.StartsWith("Game") || a.FullName!.StartsWith("Engine") || a.FullName!.StartsWith("Platform"))
                .SelectMany(a => a.GetTypes()).FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters)
            : type;
        if (concrete == null) return false;
        other = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    static bool SameAsFresh(object? fresh, object? now)
    {
        if (fresh == null || now == null) return fresh == null && now == null;
        if (fresh.GetType().IsValueType || fresh is string) return fresh.Equals(now);
        if (fresh.GetType() != now.GetType()) return false;
        return fresh is not System.Collections.ICollection c || c.Count == ((System.Collections.ICollection)now).Count;
    }

    [Fact]
    public void A_reset_puts_every_static_value_back_or_it_is_listed_as_surviving()
    {
        HeadlessHost.Fresh();
        var fields = StaticValueFields().ToList();
        Assert.NotEmpty(fields);
        // Touching each field first runs its class's static set-up, which registers its reset.
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));
        var changed = new List<FieldInfo>();
        try
        {
            foreach (var f in fields)
            {
                if (Survivors.ContainsKey(Name(f))) continue;
                Assert.True(Other(f.FieldType, fresh[f], out var other), $"{Name(f)}: no other value of {f.FieldType.Name} to try");
                f.SetValue(null, other);
                changed.Add(f);
            }
            EngineLoop.ResetAll();
            var kept = changed.Where(f => !SameAsFresh(fresh[f], f.GetValue(null))).Select(Name).Order().ToList();
            Assert.True(kept.Count == 0, "not put back by a reset (reset it, or list it as surviving with its reason):\n" + string.Join("\n", kept));
        }
        finally
        {
            foreach (var f in changed) f.SetValue(null, fresh[f]);
            EngineLoop.ResetAll();
        }
        var unknown = Survivors.Keys.Except(fields.Select(Name)).ToList();
        Assert.True(unknown.Count == 0, "listed survivors that no longer exist: " + string.Join(", ", unknown));
    }
}
