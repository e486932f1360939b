using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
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
}
