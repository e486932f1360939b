/*
 * Encrypts text tables into resource files, checks such files against their sources, or prints one
 * decrypted. The first argument picks the command, and a wrong name or argument count prints the
 * usage and returns 2. PackAll, Check and Unpack share the key and IV in TableKeys, so they must
 * agree on them for a packed file to read back. They return 0 on success and 1 on failure, which
 * lets a build step stop on the exit code.
 */
using System.Text;
using Game.Core;
using Game.Data;

// Enciphers the plain tables into the shipped resources, and shows a shipped file in the clear.
static int Usage()
{
    Console.Error.WriteLine("usage: Pack pack <srcDir> <outDir>   (srcDir: content/tables, or a folder holding it)");
    Console.Error.WriteLine("       Pack unpack <file>");
    Console.Error.WriteLine("       Pack check <srcDir> <outDir>   (every shipped file deciphers to its source)");
    return 2;
}

if (args.Length == 0) return Usage();
switch (args[0])
{
    case "pack" when args.Length == 3: return PackAll(args[1], args[2]);
    case "unpack" when args.Length == 2: return Unpack(args[1]);
    case "check" when args.Length == 3: return Check(args[1], args[2]);
    default: return Usage();
}

static string SourceDir(string srcDir)
{
    // The nested folder wins if it exists; otherwise the path comes back as given, unchecked.
    var nested = Path.Combine(srcDir, "content", "tables");
    return Directory.Exists(nested) ? nested : srcDir;
}

static int Check(string srcDir, string outDir)
{
    srcDir = SourceDir(srcDir);
    int bad = 0, count = 0;
    // Ordinal order keeps the messages in the same sequence whatever the machine's culture.
    foreach (var src in Directory.GetFiles(srcDir, "*.txt").OrderBy(p => p, StringComparer.Ordinal))
    {
        count++;
        var dest = Path.Combine(outDir, Path.GetFileName(src));
        var plain = File.ReadAllText(src, Encoding.UTF8);
        if (!File.Exists(dest)) { Console.Error.WriteLine($"Pack: missing {dest}"); bad++; continue; }
        var status = Util.TryDecryptString(File.ReadAllText(dest), TableKeys.Key, TableKeys.IV, out var text);
        // Null text counts as empty so that an empty table can match. The status is tested as
        // well, because a file that fails to decrypt could otherwise pass as equal to an empty
        // source.
        if ((text ?? "") != plain || status is DecryptStatus.BadFormat or DecryptStatus.BadCipher)
        {
            Console.Error.WriteLine($"Pack: {dest} does not match {src} ({status})");
            bad++;
        }
    }
    Console.WriteLine($"Pack: {count - bad} of {count} tables match");
    return bad == 0 ? 0 : 1;
}

static int PackAll(string srcDir, string outDir)
{
    srcDir = SourceDir(srcDir);
    // Checked before taking the lock, since Take creates outDir and a mistyped source should not
    // leave a new folder behind.
    if (!Directory.Exists(srcDir)) { Console.Error.WriteLine($"Pack: no folder '{srcDir}'"); return 1; }
    // Held until the method returns, so the comparing and writing below are not interleaved with
    // another Pack run on this folder.
    using var held = Tools.Shared.OutputLock.Take(outDir, "Pack", Console.Out);
    int written = 0, same = 0;
    foreach (var src in Directory.GetFiles(srcDir, "*.txt").OrderBy(p => p, StringComparer.Ordinal))
    {
        var plain = File.ReadAllText(src, Encoding.UTF8);
        // Skipping unchanged files depends on equal plain text giving equal stored text on each
        // run.
        var stored = Util.EncryptString(plain, TableKeys.Key, TableKeys.IV) ?? "";
        var dest = Path.Combine(outDir, Path.GetFileName(src));
        // Leave unchanged outputs alone so incremental builds stay quiet.
        if (File.Exists(dest) && File.ReadAllText(dest) == stored) { same++; continue; }
        // Written beside the target and then moved over it, so an interrupted write leaves the old
        // file whole rather than a half-written one.
        var tmp = dest + ".tmp";
        File.WriteAllText(tmp, stored, new UTF8Encoding(false));
        File.Move(tmp, dest, true);
        written++;
    }
    Console.WriteLine($"Pack: {written} written, {same} unchanged -> {outDir}");
    return 0;
}

static int Unpack(string file)
{
    if (!File.Exists(file)) { Console.Error.WriteLine($"Pack: no file '{file}'"); return 1; }
    var status = Util.TryDecryptString(File.ReadAllText(file), TableKeys.Key, TableKeys.IV, out var text);
    switch (status)
    {
        // Written without an added newline, so redirected output holds just the table's text;
        // errors go to the error stream.
        case DecryptStatus.Ok: Console.Out.Write(text); return 0;
        case DecryptStatus.Empty: return 0;
        case DecryptStatus.BadFormat: Console.Error.WriteLine($"Pack: '{file}' is not valid Base64"); return 1;
        default: Console.Error.WriteLine($"Pack: '{file}' does not decipher with the table key (length or padding)"); return 1;
    }
}
