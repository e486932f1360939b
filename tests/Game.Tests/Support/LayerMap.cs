using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Game.Tests.Support;

/// <summary>
/// Who uses whom between the folders of src/Game, read from the compiled game assembly: signatures and method
/// bodies (every type, method and field an instruction names, every local). A member's folder is the folder of its
/// source file (from the debug symbols), so a partial class or a file whose namespace differs is placed where it
/// is written; a type without code falls back on its declaring type, then on its namespace.
/// </summary>
public sealed class LayerMap
{
    /// <summary>Bottom to top; a folder may use those at or below its own rank.</summary>
    public static readonly string[] Folders = ["core", "data", "profile", "ui", "fx", "combat", "enemies", "battle", "lobby", "app", "(root)"];

    /// <summary>core and data are one layer; every other folder is its own.</summary>
    public static int Rank(string folder) => folder switch
    {
        "core" or "data" => 0,
        "profile" => 1,
        "ui" => 2,
        "fx" => 3,
        "combat" => 4,
        "enemies" => 5,
        "battle" => 6,
        "lobby" => 7,
        "app" => 8,
        _ => 9,
    };

    /// <summary>One use: code in <see cref="From"/> (a member of <see cref="FromType"/>) names <see cref="ToType"/>.</summary>
    public readonly record struct Use(string From, string FromType, string FromMember, string To, string ToType)
    {
        public bool Upward => Rank(To) > Rank(From);
    }

    public List<Use> Uses { get; } = [];

    readonly ModuleDefinition module;
    readonly Dictionary<TypeDefinition, string> typeFolders = [];

    LayerMap(ModuleDefinition module) => this.module = module;

    /// <summary>A map of one module that places types by folder without scanning its uses.</summary>
    public static LayerMap Bare(ModuleDefinition module) => new(module);

    public static LayerMap Read(string assemblyPath)
    {
        var parameters = new ReaderParameters { ReadSymbols = File.Exists(Path.ChangeExtension(assemblyPath, ".pdb")) };
        var module = ModuleDefinition.ReadModule(assemblyPath, parameters);
        var map = new LayerMap(module);
        foreach (var type in AllTypes(module)) map.Scan(type);
        return map;
    }

    static IEnumerable<TypeDefinition> AllTypes(ModuleDefinition module)
    {
        var stack = new Stack<TypeDefinition>(module.Types.Where(t => t.Name != "<Module>" && !t.Name.StartsWith('<')));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            foreach (var n in t.NestedTypes) stack.Push(n);
        }
    }

    /// <summary>The folder of src/Game a source file lies in, or null for a path outside it.</summary>
    static string? FolderOfDocument(string path)
    {
        var p = path.Replace('\\', '/');
        int at = p.LastIndexOf("/src/Game/", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = p[(at + "/src/Game/".Length)..];
        // Generated code (obj/) belongs where its type's namespace puts it.
        if (rest.StartsWith("obj/", StringComparison.Ordinal)) return null;
        int slash = rest.IndexOf('/');
        return slash < 0 ? "(root)" : rest[..slash];
    }

    static string FolderOfNamespace(string ns) => ns switch
    {
        "Game" or "" => "(root)",
        _ when ns.StartsWith("Game.", StringComparison.Ordinal) => ns.Split('.')[1].ToLowerInvariant(),
        _ => "(root)",
    };

    string? FolderOfMethod(MethodDefinition m)
    {
        if (!m.HasBody || !m.DebugInformation.HasSequencePoints) return null;
        return FolderOfDocument(m.DebugInformation.SequencePoints[0].Document.Url);
    }

    public string FolderOf(TypeDefinition type)
    {
        if (typeFolders.TryGetValue(type, out var known)) return known;
        string? folder = null;
        foreach (var m in type.Methods)
            if ((folder = FolderOfMethod(m)) != null) break;
        folder ??= type.DeclaringType != null ? FolderOf(type.DeclaringType) : FolderOfNamespace(OuterNamespace(type));
        typeFolders[type] = folder;
        return folder;
    }

    static TypeDefinition Outer(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    static string OuterNamespace(TypeDefinition t) => Outer(t).Namespace;

    static string Name(TypeDefinition t)
    {
        while (t.DeclaringType != null && IsGenerated(t)) t = t.DeclaringType;
        return t.FullName.Replace('/', '.');
    }

    static bool IsGenerated(TypeDefinition t) => t.Name.StartsWith('<') || t.Name.Contains(">d__") || t.Name.Contains("<>");

    void Scan(TypeDefinition type)
    {
        var folder = FolderOf(type);
        var owner = Name(type);
        void Sig(TypeReference? r, string member) => Add(folder, owner, member, r);

        Sig(type.BaseType, "(base)");
        foreach (var i in type.Interfaces) Sig(i.InterfaceType, "(interface)");
        Attributes(type, folder, owner, "(attribute)");
        foreach (var gp in type.GenericParameters)
            foreach (var c in gp.Constraints) Sig(c.ConstraintType, "(constraint)");
        foreach (var f in type.Fields)
        {
            Sig(f.FieldType, f.Name);
            Attributes(f, folder, owner, f.Name);
        }
        foreach (var p in type.Properties) Attributes(p, folder, owner, p.Name);
        foreach (var e in type.Events) Sig(e.EventType, e.Name);
        foreach (var m in type.Methods)
        {
            var mFolder = FolderOfMethod(m) ?? folder;
            var member = MemberName(m);
            Add(mFolder, owner, member, m.ReturnType);
            foreach (var p in m.Parameters) Add(mFolder, owner, member, p.ParameterType);
            foreach (var gp in m.GenericParameters)
                foreach (var c in gp.Constraints) Add(mFolder, owner, member, c.ConstraintType);
            Attributes(m, mFolder, owner, member);
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Add(mFolder, owner, member, v.VariableType);
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    case TypeReference t: Add(mFolder, owner, member, t); break;
                    case MethodReference mr:
                        Add(mFolder, owner, member, mr.DeclaringType);
                        if (mr is GenericInstanceMethod gim)
                            foreach (var a in gim.GenericArguments) Add(mFolder, owner, member, a);
                        break;
                    case FieldReference fr: Add(mFolder, owner, member, fr.DeclaringType); break;
                }
            }
        }
    }

    static string MemberName(MethodDefinition m)
    {
        var t = m.DeclaringType;
        if (!IsGenerated(t)) return m.Name;
        // A lambda, iterator or async body counts as part of the method it came from.
        var n = t.Name;
        int lt = n.IndexOf('<'), gt = n.IndexOf('>');
        return lt >= 0 && gt > lt + 1 ? n[(lt + 1)..gt] : m.Name;
    }

    void Attributes(ICustomAttributeProvider p, string folder, string owner, string member)
    {
        if (!p.HasCustomAttributes) return;
        foreach (var a in p.CustomAttributes) Add(folder, owner, member, a.AttributeType);
    }

    void Add(string folder, string owner, string member, TypeReference? r)
    {
        if (r == null) return;
        switch (r)
        {
            case GenericParameter: return;
            case GenericInstanceType git:
                Add(folder, owner, member, git.ElementType);
                foreach (var a in git.GenericArguments) Add(folder, owner, member, a);
                return;
            case TypeSpecification spec: Add(folder, owner, member, spec.ElementType); return;
        }
        if (r is not TypeDefinition && r.Scope != module) return;
        var def = r.Resolve();
        if (def == null || def.Module != module || Outer(def).Name.StartsWith('<')) return;
        var to = FolderOf(def);
        if (to == folder) return;
        Uses.Add(new Use(folder, owner, member, to, Name(def)));
    }

    /// <summary>Uses between folders as a table: rows use columns.</summary>
    public string Table()
    {
        var counts = Uses.GroupBy(u => (u.From, u.To)).ToDictionary(g => g.Key, g => g.Count());
        var w = new System.Text.StringBuilder();
        w.Append($"{"uses",-9}");
        foreach (var c in Folders) w.Append($"{c,9}");
        w.AppendLine();
        foreach (var r in Folders)
        {
            w.Append($"{r,-9}");
            foreach (var c in Folders)
            {
                var cell = r == c ? "." : counts.TryGetValue((r, c), out var n) ? (Rank(c) > Rank(r) ? "^" : "") + n : "";
                w.Append($"{cell,9}");
            }
            w.AppendLine();
        }
        int pairs = counts.Count, total = Uses.Count, up = Uses.Count(u => u.Upward);
        w.AppendLine($"{pairs} directed folder pairs used; {total} cross-folder uses, {up} upward (^)");
        return w.ToString();
    }
}

/// <summary>Reads of a scene manager's creating accessor (<c>Singleton&lt;T&gt;.Inst</c>) that no <c>IsValid</c> of the same
/// manager comes before in the same method.</summary>
public static class SingletonReads
{
    public readonly record struct Read(string Method, string Manager);

    public static List<Read> Unguarded(string assemblyPath)
    {
        var module = ModuleDefinition.ReadModule(assemblyPath);
        var found = new List<Read>();
        var stack = new Stack<TypeDefinition>(module.Types);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var n in t.NestedTypes) stack.Push(n);
            foreach (var m in t.Methods)
            {
                if (!m.HasBody) continue;
                var guarded = new HashSet<string>();
                foreach (var ins in m.Body.Instructions)
                {
                    if (ins.Operand is not MethodReference mr || mr.DeclaringType is not GenericInstanceType git) continue;
                    if (git.ElementType.FullName != "Game.Core.Singleton`1") continue;
                    var manager = git.GenericArguments[0].FullName;
                    if (mr.Name == "get_IsValid") guarded.Add(manager);
                    else if (mr.Name == "get_Inst" && !guarded.Contains(manager))
                    {
                        var owner = t;
                        while (owner.DeclaringType != null) owner = owner.DeclaringType;
                        if (owner.FullName == manager) continue; // a manager may read itself
                        found.Add(new Read($"{owner.FullName}.{m.Name}", manager));
                    }
                }
            }
        }
        return found;
    }
}

/// <summary>The source files of the game's window classes, from the debug symbols.</summary>
public static class WindowFiles
{
    /// <summary>Each concrete window class (a UIWindow below the game's base) with the files its code is in.</summary>
    public static Dictionary<string, HashSet<string>> Read(string assemblyPath)
    {
        var module = ModuleDefinition.ReadModule(assemblyPath, new ReaderParameters { ReadSymbols = true });
        var result = new Dictionary<string, HashSet<string>>();
        foreach (var t in module.Types)
        {
            if (t.IsAbstract || !IsWindow(t)) continue;
            var files = new HashSet<string>();
            foreach (var m in t.Methods)
                if (m.HasBody && m.DebugInformation.HasSequencePoints) files.Add(Path.GetFileName(m.DebugInformation.SequencePoints[0].Document.Url));
            result[t.FullName] = files;
        }
        return result;
    }

    static bool IsWindow(TypeDefinition t)
    {
        for (var b = t.BaseType; b != null; b = b.Resolve()?.BaseType)
            if (b.FullName == "Game.UI.UIWindow") return true;
        return false;
    }
}

/// <summary>Weapon ids the monster code names itself (its fire patterns, death weapons, the bomber), read from the
/// compiled enemies folder, so the content check needs no list kept by hand.</summary>
public static class CodeWeaponIds
{
    // Monster weapons are "M" and five digits with a variant; other weapons count when handed straight to FireData.
    static readonly System.Text.RegularExpressions.Regex MonsterWeapon = new(@"^M\d{5}[A-Z]?(-[A-Z0-9]+)?$");

    public static SortedSet<string> Read(string assemblyPath)
    {
        var module = ModuleDefinition.ReadModule(assemblyPath, new ReaderParameters { ReadSymbols = true });
        var map = LayerMap.Bare(module);
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        var stack = new Stack<TypeDefinition>(module.Types);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var n in t.NestedTypes) stack.Push(n);
            if (map.FolderOf(t) != "enemies") continue;
            foreach (var m in t.Methods)
            {
                if (!m.HasBody) continue;
                foreach (var ins in m.Body.Instructions)
                {
                    if (ins.OpCode != OpCodes.Ldstr || ins.Operand is not string s) continue;
                    if (MonsterWeapon.IsMatch(s)) ids.Add(s);
                    else if (ins.Next?.Operand is MethodReference call && call.DeclaringType.Name == "FireData" && call.Name is "Create" or "Rent") ids.Add(s);
                }
            }
        }
        return ids;
    }
}
