/*
 * Checks by reflection that EngineLoop.ResetAll returns the game's static state to what it was, so
 * that one run cannot leak into the next. The tests share one pattern: list the static fields of a
 * kind, put something foreign in each, reset, and report by name the ones that were not put back.
 * Delegates, plain values, collections and the insides of shared objects each have their own
 * listing method and test, and one more test runs the real start-up instead of planting dummies.
 * Statics that may outlive a reset are named with a reason in Survivors or KeptContents, and names
 * there that match no field fail the tests too. The tests overwrite live statics, so they put
 * values back in finally blocks.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game.App;
using Game.Core;
using Game.Profile;

namespace Game.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here, because these tests
/// overwrite statics that other engine tests read.
/// </summary>
[Collection("engine")]
public sealed class ResetTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "reset-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only the start-up test creates the folder. After the others the delete throws, and the catch
    /// swallows it.
    /// </summary>
    public void Dispose() { EngineLoop.ResetAll(); try { Directory.Delete(dir, true); } catch { } }

    /// <summary>
    /// DeclaredOnly ties each field to the type that declares it. Statics of generic bases are
    /// reached because GameTypes lists those bases as types of their own.
    /// </summary>
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The game's classes, and the generic bases they close (a manager's <c>DontDestroy&lt;T&gt;</c> keeps its
    /// instance in a static of the closed type).</summary>
    static IEnumerable<Type> GameTypes()
    {
        var game = typeof(GameEntry).Assembly;
        // An open generic type has no readable statics until its type arguments are given, so only
        // closed forms are taken, from the base classes below. Types marked as compiler-generated,
        // such as the holders of cached lambdas, are left out because a filled lambda cache would
        // look like a hook left set.
        var own = game.GetTypes().Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), false)).ToList();
        var closed = own.SelectMany(t => Bases(t)).Where(b => b.IsConstructedGenericType && b.Assembly == game);
        // Several classes can share one closed base, and without Distinct its fields would be
        // listed more than once, which would break the ToDictionary call in the value test.
        return own.Concat(closed).Distinct();
    }

    static IEnumerable<Type> Bases(Type t)
    {
        // Starts at the parent, so the type itself is not returned. An interface has no base type
        // and yields nothing.
        for (var b = t.BaseType; b != null; b = b.BaseType) yield return b;
    }

    /// <summary>Every static delegate or event field of the game that code can set.</summary>
    static IEnumerable<FieldInfo> StaticDelegateFields() =>
        from t in GameTypes()
        from f in t.GetFields(Statics)
        where !f.IsLiteral && !f.IsInitOnly && typeof(Delegate).IsAssignableFrom(f.FieldType)
        select f;

    /// <summary>
    /// Returns the names of the hooks that are set at this moment. The fields are read anew on each
    /// call, so a call after a reset sees the state after it.
    /// </summary>
    static List<string> SetStaticDelegates() =>
        StaticDelegateFields().Where(f => f.GetValue(null) != null).Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").ToList();

    /// <summary>A do-nothing delegate of any delegate type.</summary>
    static Delegate Dummy(Type type)
    {
        // The delegate type's own Invoke method gives the signature, and the lambda body is just
        // the default of the return type. A Func<int, bool>, for example, gets a function that
        // returns false, and a void delegate gets an empty body.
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
        // Filling the hooks by hand also covers those that the start-up run in the next test never
        // reaches.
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
        // The data folder and the store must point at the temporary folder before the game
        // registers and loads, or the run would use the player's own save.
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        GameEntry.Register();
        host.LoadScene("Load");
        // Steps until the intro reaches its step 4, for at most 400 frames, which is 20 seconds of
        // game time at 0.05 each.
        host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() is { Step: 4 }, 400);
        // Shows that the start-up did set hooks. Without this the empty list after the reset would
        // prove nothing.
        Assert.NotEmpty(SetStaticDelegates());

        EngineLoop.ResetAll();
        var left = SetStaticDelegates();
        Assert.True(left.Count == 0, "left set: " + string.Join(", ", left));
    }

    /// <summary>Value statics that a reset leaves alone on purpose, and why.</summary>
    static readonly Dictionary<string, string> Survivors = new()
    {
        ["Game.Data.STRING.<LanguageSource>k__BackingField"] = "the profile's link to the language of whichever record is in use; it holds no state",
        ["Game.Data.GACHA_INFO.gachaWeights"] = "scratch weights of one gacha draw, written in full before each use",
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
        ["Game.Fx.Shadow.hooked"] = "records the frame hook that places the following shadows; engine frame hooks survive a reset",
        ["Game.Profile.ServiceHost.relayed"] = "the games service its screen handler is attached to; the services (HostedServices.Current) outlive a reset, so attaching again would open every screen twice",
        ["Game.Profile.User.store"] = "the store the profile saves to, chosen before the first load (tests point it at their own file); clearing it would send a later save to the real data folder",
    };

    /// <summary>Every mutable static value of the game (fields and auto-property stores, not delegates, which the
    /// tests above cover).</summary>
    static IEnumerable<FieldInfo> StaticValueFields() =>
        from t in GameTypes()
        from f in t.GetFields(Statics)
        where !f.IsLiteral && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        select f;

    /// <summary>
    /// Builds the key used in Survivors and KeptContents, so an entry must be spelled exactly this
    /// way: a nested class is joined with a plus sign, and an auto-property appears under its
    /// backing field's name.
    /// </summary>
    static string Name(FieldInfo f) => $"{TypeName(f.DeclaringType!)}.{f.Name}";

    /// <summary>
    /// The FullName of a closed generic type spells out its arguments with their assemblies. This
    /// gives a short form instead: the name is cut at the backtick and the plain argument names
    /// follow, so Box`1 closed over Int32 ends in Box&lt;Int32&gt;.
    /// </summary>
    static string TypeName(Type t) => t.IsConstructedGenericType
        ? $"{t.Namespace}.{t.Name[..t.Name.IndexOf('`')]}<{string.Join(",", t.GetGenericArguments().Select(a => a.Name))}>"
        : t.FullName!;

    /// <summary>A value of the field's type that differs from the one given, or false when none can be made.</summary>
    static bool Other(Type type, object? value, out object? other)
    {
        // A true result with other still null means that null itself is the different value. That
        // happens where the field already holds an object or a filled nullable.
        other = null;
        if (type == typeof(bool)) { other = !(bool)value!; return true; }
        if (type == typeof(int)) { other = (int)value! + 7; return true; }
        if (type == typeof(long)) { other = (long)value! + 7; return true; }
        if (type == typeof(float)) { other = (float)value! + 7.5f; return true; }
        if (type == typeof(double)) { other = (double)value! + 7.5; return true; }
        if (type == typeof(string)) { other = (string?)value + "~changed"; return true; }
        if (type.IsEnum)
        {
            // Takes the first declared value that differs from the current one. An enum whose only
            // member is 0 has none, so it gets the undeclared value 1.
            var values = Enum.GetValues(type).Cast<object>().Where(v => !v.Equals(value)).ToList();
            other = values.Count > 0 ? values[0] : Enum.ToObject(type, Convert.ToInt64(value) + 1);
            return true;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            // A filled nullable is changed to null. An empty one gets a changed default of its
            // inner type, so an int? that is null becomes 0 + 7 = 7.
            if (value != null) return true;
            return Other(inner, Activator.CreateInstance(inner), out other);
        }
        if (type == typeof(System.Numerics.Vector3)) { other = (System.Numerics.Vector3)value! + new System.Numerics.Vector3(1, 2, 3); return true; }
        if (type == typeof(Color)) { var c = (Color)value!; other = new Color(c.R + 0.5f, c.G, c.B, c.A); return true; }
        if (type == typeof(Rect)) { var r = (Rect)value!; other = new Rect(r.X + 1, r.Y + 2, r.Width + 3, r.Height + 4); return true; }
        // Structs and number types without a case above end here, and the calling test then fails
        // with the field's name. A static of a new value type therefore needs its own case before
        // this line.
        if (type.IsValueType) return false;
        if (value != null) return true;
        if (typeof(Delegate).IsAssignableFrom(type)) { other = Dummy(type); return true; } // a question's answer
        // An interface such as IReadOnlyList<T> is implemented by arrays, so an empty T[] will do.
        // This comes before the search for a concrete class, which skips open generic types and so
        // would not find a List<T>.
        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments().Length == 1
            && Array.CreateInstance(type.GetGenericArguments()[0], 0) is var empty && type.IsInstanceOfType(empty))
        {
            other = empty;
            return true;
        }
        // For an interface or abstract class, takes the first concrete, non-generic class that
        // fits from the loaded assemblies whose names start with Game, Engine or Platform. Which
        // one it is does not matter, as the object is only there to be replaced by the reset.
        var concrete = type.IsAbstract || type.IsInterface
            ? AppDomain.CurrentDomain.GetAssemblies().Where(a => a.FullName!.StartsWith("Game") || a.FullName!.StartsWith("Engine") || a.FullName!.StartsWith("Platform"))
                .SelectMany(a => a.GetTypes()).FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters)
            : type;
        if (concrete == null) return false;
        // Creates the object without running a constructor, so no arguments are needed and no
        // set-up code has side effects. Its fields are all zero or null.
        other = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    /// <summary>An abstract class that nothing derives from: a field of it can only hold null.</summary>
    static bool OnlyNull(Type type) => type.IsAbstract && !type.IsInterface
        && !type.Assembly.GetTypes().Any(t => type.IsAssignableFrom(t) && !t.IsAbstract);

    /// <summary>
    /// Decides whether a value counts as put back. Identity is not required, because a reset may
    /// build a new object in place of the old one.
    /// </summary>
    static bool SameAsFresh(object? fresh, object? now)
    {
        if (fresh == null || now == null) return fresh == null && now == null;
        // Boxed values and strings are compared by content, since a reference comparison of two
        // boxes would fail even for equal numbers.
        if (fresh.GetType().IsValueType || fresh is string) return fresh.Equals(now);
        if (fresh.GetType() != now.GetType()) return false;
        // Collections must have the same number of entries, so a list that began empty and comes
        // back as a new empty list passes, and one with three entries fails. For other objects the
        // same type is enough: the value test had set such a field to null, so an object there
        // shows that the reset acted.
        return fresh is not System.Collections.ICollection c || c.Count == ((System.Collections.ICollection)now).Count;
    }

    [Fact]
    public void A_reset_puts_every_static_value_back_or_it_is_listed_as_surviving()
    {
        HeadlessHost.Fresh();
        // The list is fixed once, so the snapshot, the changes and the check for stale names at
        // the end all work on the same fields.
        var fields = StaticValueFields().ToList();
        Assert.NotEmpty(fields);
        // Touching each field first runs its class's static set-up, which registers its reset.
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));
        var changed = new List<FieldInfo>();
        try
        {
            foreach (var f in fields)
            {
                // A field that can only hold null has no other value to try, so it is passed over
                // along with the listed survivors.
                if (Survivors.ContainsKey(Name(f)) || OnlyNull(f.FieldType)) continue;
                Assert.True(Other(f.FieldType, fresh[f], out var other), $"{Name(f)}: no other value of {f.FieldType.Name} to try");
                f.SetValue(null, other);
                // Noted right after the write, so if a later field fails the assertion, the
                // finally block restores just the fields that were touched.
                changed.Add(f);
            }
            EngineLoop.ResetAll();
            // Sorted by name so that the failure message reads the same from run to run, whatever
            // order reflection gave.
            var kept = changed.Where(f => !SameAsFresh(fresh[f], f.GetValue(null))).Select(Name).Order().ToList();
            Assert.True(kept.Count == 0, "not put back by a reset (reset it, or list it as surviving with its reason):\n" + string.Join("\n", kept));
        }
        finally
        {
            // Puts the snapshot back by hand even when an assertion failed, because a field that
            // the reset missed would otherwise keep its planted value for the tests that follow.
            // The second reset then runs on proper values.
            foreach (var f in changed) f.SetValue(null, fresh[f]);
            EngineLoop.ResetAll();
        }
        // The list is checked in the other direction too: an entry whose field was renamed,
        // removed or made read-only must be taken out of Survivors.
        var unknown = Survivors.Keys.Except(fields.Select(Name)).ToList();
        Assert.True(unknown.Count == 0, "listed survivors that no longer exist: " + string.Join(", ", unknown));
    }

    /// <summary>Read-only statics whose contents a reset leaves alone on purpose, and why.</summary>
    static readonly Dictionary<string, string> KeptContents = new()
    {
        ["Game.Core.GameUtil.optionTexts"] = "texts of stat values, made from the numbers alone and the same in every run",
        ["Game.Battle.UIPopupItemBox.gradeSprites"] = "sprite names by grade, made from the grade alone",
        ["Game.Battle.UIPopupItemBox.bracketed"] = "grade texts in brackets, made from the text alone",
        ["Game.Battle.UIPopupItemBox.lowerIcons"] = "icon names in lower case, made from the name alone",
        ["Game.Battle.UIPopupItemBox.compareList"] = "a scratch list, filled and read within one call",
        ["Game.Enemies.ObjectManager.clearDrops"] = "a scratch list, emptied after every use",
        ["Game.Enemies.ObjectManager.clearShots"] = "a scratch list, emptied after every use",
        ["Game.Enemies.ObjectManager.clearOthers"] = "a scratch list, emptied after every use",
        ["Game.Combat.Projectile.sgScratch"] = "a scratch list, emptied after every use",
        ["Game.UI.GameWindows.layouts"] = "a table of window layouts, written where it is declared and never changed",
        ["Game.Battle.BattleWindows.layouts"] = "a table of window layouts, written where it is declared and never changed",
        ["Game.Battle.BattleWindows.pooled"] = "a table of pooled window rows, written where it is declared and never changed",
        ["Game.Lobby.LobbyWindows.layouts"] = "a table of window layouts, written where it is declared and never changed",
        ["Game.Combat.DialogLayer.templates"] = "a table of dialog templates, written where it is declared and never changed",
        ["Game.Core.Extension.ColorNames"] = "a table of colour names, written where it is declared and never changed",
        ["Game.Fx.WorldPool.entries"] = "the pooled templates, registered once when the game registers itself (a second registration replaces its own entry)",
        ["Game.Fx.SortingLayerUtil.ids"] = "the sorting layers, registered once per process and kept by the engine",
        ["Game.Fx.SortingLayerUtil.names"] = "the sorting layers, registered once per process and kept by the engine",
        ["Game.Combat.CharManager.monsterTemplates"] = "a cache of template names made from the behaviour values, the same in every run",
        ["Game.Combat.Projectile.upperNames"] = "a cache of upper-case picture names, the same in every run",
        ["Game.Data.SHELL_INFO.upper"] = "a cache of upper-case shell names, the same in every run",
        ["Game.Battle.ChatNames.tags"] = "a cache of chatter name tags made from the avatar names, the same in every run",
        ["Game.Core.TextCache.texts"] = "a bounded cache of number texts, the same in every run",
        ["Game.Core.Util.joined"] = "a cache of joined clip names, the same in every run",
        ["Game.UI.GameWindows.paths"] = "a cache of window template paths made from the window names, the same in every run",
        ["Game.Combat.FireData.None"] = "the shared empty pattern of the animation-only steps: never rented, leased or written",
        ["Game.Profile.ProfileJsonContext.<Default>k__BackingField"] = "the generated JSON contracts, made once and the same in every run",
        ["Game.UI.UIMaterialUtil.Locked"] = "a fixed look, never written",
        ["Game.Enemies.MonsterDrops.itemOrder"] = "scratch of one drop's item slots, emptied before and after each use",
        ["Game.Combat.BulletCollider.spareBlasts"] = "empty scratch lists of the blasts, each emptied after its blast",
        ["Game.Enemies.MonsterDrops.itemCounts"] = "scratch of one drop's item slots, emptied before and after each use",
        ["Game.Battle.BgTile.childItems"] = "scratch of one tile's items while they go back, emptied after each use",
        ["Game.Data.GACHA_INFO.gachaGroup"] = "scratch of one gacha draw's rows, emptied before and after each use",
        ["Game.Enemies.MonsterDrops.equipCandidates"] = "scratch of one equipment roll, emptied before and after each use",
        ["Game.Enemies.MonsterDrops.equipKept"] = "scratch of one equipment roll, emptied before and after each use",
        ["Game.Combat.Bullet.findScratch"] = "scratch of one homing shot's search, emptied after each use",
        ["Game.Combat.Projectile.blastLists"] = "spare empty lists for blasts, each emptied before it is put back",
        ["Game.Core.Extension.layoutLists"] = "spare empty lists for layout rebuilds, each emptied before it is put back",
        ["Game.Enemies.MonsterDrops.equipPool"] = "scratch of one equipment roll, emptied after each use",
        ["Game.Core.ClassNames.names"] = "class names, made from the classes alone and the same in every run",
        ["Game.Core.ClassNames.parts"] = "scratch of one object's components, emptied after each use",
    };

    /// <summary>Every read-only static collection of the game: the field stays, what it holds is run-time state.</summary>
    static IEnumerable<FieldInfo> StaticCollectionFields() =>
        from t in GameTypes()
        from f in t.GetFields(Statics)
        where f.IsInitOnly && !f.FieldType.IsArray && GrowMethod(f.FieldType) != null
        select f;

    /// <summary>The method that adds one entry to a collection type: Add (a dictionary's takes a key and a
    /// value), Push or Enqueue.</summary>
    static MethodInfo? GrowMethod(Type type)
    {
        // Null means the type is not treated as a growing collection. A string can be enumerated
        // but has none of the four methods, so it comes out as null as well.
        if (type.IsValueType || !type.GetInterfaces().Any(i => i == typeof(System.Collections.IEnumerable))) return null;
        // The names are tried in this order, and the first with a fitting overload wins. TryAdd is
        // there for ConcurrentDictionary, which has no public Add. Two parameters are accepted
        // only for Add and TryAdd, as a key and a value, and overloads with by-reference
        // parameters are refused because Stranger cannot supply them.
        return new[] { "Add", "TryAdd", "Push", "Enqueue" }.Select(n => type.GetMethods().FirstOrDefault(m =>
            m.Name == n && !m.IsStatic && m.GetParameters().Length is 1 or 2 && m.GetParameters().All(p => !p.ParameterType.IsByRef)
            && (m.GetParameters().Length == 1 || n is "Add" or "TryAdd"))).FirstOrDefault(m => m != null);
    }

    /// <summary>
    /// Read by reflection because no single non-generic interface covers them all:
    /// HashSet&lt;T&gt;, for one, does not implement the non-generic ICollection.
    /// </summary>
    static int CountOf(object collection) => (int)collection.GetType().GetProperty("Count")!.GetValue(collection)!;

    /// <summary>A value of a type no game code makes: an unused string, number or enum value, a bare object.</summary>
    static object? Stranger(Type type)
    {
        // A fresh GUID keeps the key from matching one already present, which would make Add
        // throw, or leave the count of a set unchanged.
        if (type == typeof(string)) return "reset-check-" + Guid.NewGuid().ToString("N");
        if (type == typeof(int)) return 0x5eed_1234;
        if (type == typeof(long)) return 0x5eed_1234L;
        if (type.IsEnum) return Enum.ToObject(type, 0x5eed);
        if (type.IsValueType)
        {
            // A plain struct gets its default value. A value tuple is built part by part, so a
            // (string, int) key gets a unique string and the unusual number.
            if (!type.IsGenericType || !type.FullName!.StartsWith("System.ValueTuple")) return Activator.CreateInstance(type);
            return Activator.CreateInstance(type, type.GetGenericArguments().Select(Stranger).ToArray());
        }
        // Type is abstract and would get null from the check below, which a dictionary refuses as
        // a key, so a real type is given here.
        if (type == typeof(Type)) return typeof(ResetTests);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        // Null can be stored as an element or a dictionary value. As a dictionary key it makes the
        // add throw, and the test then reports the field as one it could not fill.
        if (type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type)) return null;
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>
    /// Undoes one planted entry, where entry is the first argument that was given to the grow
    /// method: the key for a dictionary, the element for the rest.
    /// </summary>
    static void TakeOut(object collection, object? entry)
    {
        if (collection is System.Collections.IDictionary d) { d.Remove(entry!); return; }
        var type = collection.GetType();
        // The parameter type of the grow method picks the Remove overload that takes an element. A
        // stack has no Remove, so its top entry, the one pushed last, is popped.
        var item = GrowMethod(type)!.GetParameters()[0].ParameterType;
        if (type.GetMethod("Remove", new[] { item }) is { } remove) remove.Invoke(collection, new[] { entry });
        else type.GetMethod("Pop", Type.EmptyTypes)?.Invoke(collection, null);
    }

    [Fact]
    public void A_reset_empties_every_static_collection_or_it_is_listed_as_kept()
    {
        HeadlessHost.Fresh();
        var fields = StaticCollectionFields().ToList();
        Assert.NotEmpty(fields);
        var filled = new List<(FieldInfo f, object c, object?[] args, int before)>();
        var unfillable = new List<string>();
        try
        {
            foreach (var f in fields)
            {
                // Skips listed fields and those holding null. The collection object itself is kept
                // in c, and since the field is read-only, a reset can only empty that object and
                // not replace it.
                if (KeptContents.ContainsKey(Name(f)) || f.GetValue(null) is not { } c) continue;
                var grow = GrowMethod(c.GetType())!;
                var args = grow.GetParameters().Select(p => Stranger(p.ParameterType)).ToArray();
                int before = CountOf(c);
                // Failures to add are gathered and not thrown at once, so a single run names all
                // the fields that need an entry in KeptContents.
                try { grow.Invoke(c, args); }
                catch (TargetInvocationException e) { unfillable.Add($"{Name(f)}: {e.InnerException?.Message}"); continue; }
                filled.Add((f, c, args, before));
            }
            Assert.True(unfillable.Count == 0, "could not add to (list it as kept, with its reason):\n" + string.Join("\n", unfillable));
            EngineLoop.ResetAll();
            // Compared with the count before filling and not with zero, because a reset may put
            // set-up entries back. With 3 entries before and 4 after filling, a reset that leaves
            // 3 passes and one that leaves 4 is reported.
            var kept = filled.Where(x => CountOf(x.c) > x.before).Select(x => Name(x.f)).Order().ToList();
            Assert.True(kept.Count == 0, "still holding after a reset (clear it on reset, or list it as kept with its reason):\n" + string.Join("\n", kept));
        }
        finally
        {
            // Take the strangers out of whatever a reset left them in.
            foreach (var (_, c, args, before) in filled)
                if (CountOf(c) > before) TakeOut(c, args[0]);
            EngineLoop.ResetAll();
        }
        // KeptContents also serves the object test below, so a name is known if it belongs to
        // either kind of field.
        var unknown = KeptContents.Keys.Except(fields.Concat(StaticObjectFields()).Select(Name)).ToList();
        Assert.True(unknown.Count == 0, "listed kept statics that no longer exist: " + string.Join(", ", unknown));
    }

    /// <summary>Every read-only static that holds an object of a game class (a manager made once for the process, a
    /// shared record): the field stays, the object's fields are run-time state.</summary>
    static IEnumerable<FieldInfo> StaticObjectFields() =>
        from t in GameTypes()
        from f in t.GetFields(Statics)
        where f.IsInitOnly && f.FieldType.IsClass && f.FieldType.Assembly == typeof(GameEntry).Assembly
            && GrowMethod(f.FieldType) == null && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        select f;

    static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        // Private fields of a base class do not show on the derived type, so each level is read by
        // itself. The walk stops at the first base outside the game's assembly, whose fields are
        // not the game's to reset.
        for (var t = type; t != null && t.Assembly == typeof(GameEntry).Assembly; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) yield return f;
    }

    [Fact]
    public void A_reset_puts_back_what_every_static_object_holds_or_it_is_listed_as_kept()
    {
        HeadlessHost.Fresh();
        var statics = StaticObjectFields().ToList();
        Assert.NotEmpty(statics);
        var changed = new List<(string name, object owner, FieldInfo f, object? fresh)>();
        try
        {
            foreach (var s in statics)
            {
                if (KeptContents.ContainsKey(Name(s)) || s.GetValue(null) is not { } owner) continue;
                // Uses the object's actual class and not the field's declared type, so fields
                // added by a derived class are covered.
                foreach (var f in InstanceFields(owner.GetType()))
                {
                    var fresh = f.GetValue(owner);
                    if (OnlyNull(f.FieldType)) continue;
                    Assert.True(Other(f.FieldType, fresh, out var other), $"{Name(s)}.{f.Name}: no other value of {f.FieldType.Name} to try");
                    // A field that already holds an object could only be changed to null, and that
                    // would take away a part the owner may need during the reset. So this test
                    // changes plain values and fields that are null.
                    if (other == null && fresh != null) continue;
                    f.SetValue(owner, other);
                    changed.Add(($"{Name(s)}.{f.Name}", owner, f, fresh));
                }
            }
            EngineLoop.ResetAll();
            var kept = changed.Where(x => !SameAsFresh(x.fresh, x.f.GetValue(x.owner))).Select(x => x.name).Order().ToList();
            Assert.True(kept.Count == 0, "not put back by a reset (reset it, or list its static as kept with its reason):\n" + string.Join("\n", kept));
        }
        finally
        {
            // Restores each object field by field, also after a failed assertion, since these
            // objects live as long as the process and the static that holds them cannot be
            // reassigned.
            foreach (var (_, owner, f, fresh) in changed) f.SetValue(owner, fresh);
            EngineLoop.ResetAll();
        }
    }
}
