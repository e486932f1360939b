using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;

namespace Game.Core;

public static partial class Util
{
    /// <summary>Builds the template at <paramref name="path"/> under <paramref name="parent"/> (keeping its world
    /// placement) and returns the object's T component; nothing when the template is missing.</summary>
    public static T? LoadResource<T>(string path, Transform? parent = null, bool active = true, bool reset = true) where T : class
    {
        var go = Resources.Instantiate(path);
        if (go == null) return null;
        if (parent != null) go.Transform.SetParent(parent, true);
        if (reset)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
        }
        go.SetActive(active);
        if (typeof(T) == typeof(GameObject)) return go as T;
        return go.GetComponent<T>();
    }

    public static GameObject? LoadResource(string path, Transform? parent = null, bool active = true, bool reset = true) =>
        LoadResource<GameObject>(path, parent, active, reset);

    /// <summary>A data asset by path, not instantiated (atlases, skeleton data, texts).</summary>
    public static T? LoadTemplate<T>(string path) where T : class => Resources.Load<T>(path);

    public static void Destroy(Component? comp) { if (comp != null && comp.IsAlive) GameObject.Destroy(comp.GameObject); }
    public static void Destroy(GameObject? go) => GameObject.Destroy(go);

    /// <summary>Lazy component lookups: the cache is filled on first use and returned as it is afterwards.</summary>
    public static T? GetComponent<T>(Component? com, ref T? obj) where T : class
    {
        if (com != null && com.IsAlive && obj == null) obj = com.GetComponent<T>();
        return obj;
    }

    public static T? GetComponent<T>(GameObject? go, ref T? obj) where T : class
    {
        if (go != null && go.IsAlive && obj == null) obj = go.GetComponent<T>();
        return obj;
    }

    public static T? GetComponentInChildren<T>(Component? com, ref T? obj) where T : class
    {
        if (com != null && com.IsAlive && obj == null) obj = com.GetComponentInChildren<T>(true);
        return obj;
    }

    public static T? GetComponentInChildren<T>(GameObject? go, ref T? obj) where T : class
    {
        if (go != null && go.IsAlive && obj == null) obj = go.GetComponentInChildren<T>(true);
        return obj;
    }

    public static T? GetComponentInParent<T>(Component? com, ref T? obj) where T : class
    {
        if (com != null && com.IsAlive && obj == null) obj = com.GetComponentInParent<T>();
        return obj;
    }

    public static void ClearMemory()
    {
        Resources.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>A type of the game's own code by plain or full class name; nothing for anything else, so a name
    /// read from data can never reach into the runtime's or a library's types.</summary>
    public static Type? GetType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        var asm = typeof(Util).Assembly;
        var t = asm.GetType(typeName, false);
        if (t != null) return t;
        typeNames ??= BuildTypeNames(asm);
        return typeNames.TryGetValue(typeName, out var found) ? found : null;
    }

    static Dictionary<string, Type>? typeNames;

    static Dictionary<string, Type> BuildTypeNames(Assembly asm)
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in asm.GetTypes())
        {
            if (t.IsNested || t.IsGenericTypeDefinition) continue;
            map.TryAdd(t.Name, t);
        }
        return map;
    }

    // ----- files under the game's data folder -----

    /// <summary>Full path of a file kept in the game's data folder; nothing for a name that is not a bare
    /// file name (no folders, no "..", no rooted paths).</summary>
    public static string? pathForDocumentsFile(string? filename)
    {
        if (string.IsNullOrEmpty(filename) || filename != Path.GetFileName(filename) || filename is "." or ".."
            || filename.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Warning($"Refused file name '{filename}'");
            return null;
        }
        var path = Path.Combine(DataPaths.DataDir, filename);
        // A link planted in the data folder must not redirect a write elsewhere.
        if (StoredFile.IsLink(path)) { Log.Warning($"Refused file '{filename}': it is a symbolic link"); return null; }
        return path;
    }

    /// <summary>Deletes a data-folder file; false when refused or it could not be deleted.</summary>
    public static bool RemoveFile(string filename)
    {
        var path = pathForDocumentsFile(filename);
        if (path == null) return false;
        try { if (File.Exists(path)) File.Delete(path); return true; }
        catch (Exception e) { Log.Warning($"[RemoveFile] {filename}: {e.Message}"); return false; }
    }

    /// <summary>Writes a text file in the data folder; reports failure instead of throwing.</summary>
    public static bool WriteTxtFile(string filename, string contents, bool writeDate = false, bool append = false)
    {
        var path = pathForDocumentsFile(filename);
        if (path == null) return false;
        try
        {
            using (var w = new StreamWriter(path, append))
            {
                if (writeDate) w.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}", DateTime.Now));
                w.Write(contents);
            }
            Log.Debug($"[WriteTxtFile] {path}");
            return true;
        }
        catch (Exception e) { Log.Warning($"[WriteTxtFile] {filename}: {e.Message}"); return false; }
    }

    public static bool WriteStringToFile(string filename, string str)
    {
        var path = pathForDocumentsFile(filename);
        if (path == null) return false;
        try { File.WriteAllText(path, str + "\n"); return true; }
        catch (Exception e) { Log.Warning($"[WriteStringToFile] {filename}: {e.Message}"); return false; }
    }

    /// <summary>Names without extension of the files directly in a folder matching "*filter*.ext".</summary>
    public static List<string>? GetFileNames(string path, string? filter, string filterExt)
    {
        if (!Directory.Exists(path)) return null;
        var pattern = string.Format("{0}.{1}", string.IsNullOrEmpty(filter) ? "*" : $"*{filter}*", filterExt);
        return Directory.GetFiles(path, pattern, SearchOption.TopDirectoryOnly)
            .Select(Path.GetFileNameWithoutExtension).Where(n => n != null).Select(n => n!).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>Puts text on the clipboard. The text itself is never logged: it may be a user id.</summary>
    public static void Clipboard(string value)
    {
        Engine.PlatformServices.Clipboard.SetText(value);
        Log.Debug("copy clipboard data");
    }

    public static bool IsNetworkAble(bool onlyWifi)
    {
        var r = Engine.PlatformServices.Network.Reachability;
        return onlyWifi ? r == NetworkReachability.ViaLocalArea : r != NetworkReachability.NotReachable;
    }

    // ----- routines -----

    /// <summary>Runs routines on the owner one after another.</summary>
    public static IEnumerator _StartArrayRoutine(Behaviour owner, IEnumerator[] routines)
    {
        foreach (var r in routines)
        {
            var h = owner.StartRoutine(r);
            if (h != null) yield return h;
        }
    }

    public static void StopRoutine(Behaviour? owner, Routine? co)
    {
        if (owner != null && co != null) owner.StopRoutine(co);
    }

    public static void StartStopwatch() { }
    public static void StopStopwatch(string log) { }

    // ----- textures -----

    public static Color[] CreateColorArray(int len, Color c)
    {
        var arr = new Color[Math.Max(0, len)];
        Array.Fill(arr, c);
        return arr;
    }

    public static Texture CreateTexture(int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        byte r = (byte)Math.Clamp(Mathf.RoundToInt(c.R * 255), 0, 255), g = (byte)Math.Clamp(Mathf.RoundToInt(c.G * 255), 0, 255);
        byte b = (byte)Math.Clamp(Mathf.RoundToInt(c.B * 255), 0, 255), a = (byte)Math.Clamp(Mathf.RoundToInt(c.A * 255), 0, 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture("color", w, h) { Pixels = px };
    }
}

public static partial class Extension
{
    public static T AddSingleComponent<T>(this GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>Memory of a texture in megabytes (RGBA8).</summary>
    public static float GetMB(this Texture texture) => GetMB((long)texture.Width * texture.Height * 4);
    public static float GetMB(this Texture[] textures) => GetMB(textures.Sum(t => (long)t.Width * t.Height * 4));
    public static float GetMB(long bytes) => bytes / 1024 / 1024f;

    public static void LogMemorySize(this Texture texture) =>
        Log.Debug($"Texture size: {texture.GetMB().ToString("0.00", CultureInfo.InvariantCulture)} MB");
    public static void LogMemorySize(this Texture[] textures) =>
        Log.Debug($"Textures size: {textures.GetMB().ToString("0.00", CultureInfo.InvariantCulture)} MB");
}
