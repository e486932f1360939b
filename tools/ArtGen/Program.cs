/*
 * Reads the command line into GenOptions, runs Generator once and returns its result as the exit
 * code, or 2 when no argument is given.
 */
using ArtGen;

// ArtGen <outDir> [--force] [--only name,name] : draws the atlases, builds the skeletons and synthesises the sounds.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtGen <outDir> [--force] [--only a,b,c] [--no-contact] [--preview]");
    return 2;
}
string outDir = Path.GetFullPath(args[0]);
bool force = args.Contains("--force");
HashSet<string>? only = null;
int oi = Array.IndexOf(args, "--only");
if (oi >= 0 && oi + 1 < args.Length) only = args[oi + 1].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
// The contact folder is a sibling of the output folder: out/art gives out/contact. Trailing
// slashes go first, since GetDirectoryName would otherwise only strip the slash.
string? contact = args.Contains("--no-contact") ? null : Path.Combine(Path.GetDirectoryName(outDir.TrimEnd('/', '\\')) ?? outDir, "contact");
var sw = System.Diagnostics.Stopwatch.StartNew();
int rc = Generator.Run(outDir, new GenOptions { Force = force, Only = only, ContactDir = contact, Previews = args.Contains("--preview") }, Console.Out);
// Some cultures print a decimal comma; the replacement keeps a point.
Console.WriteLine($"ArtGen: {sw.Elapsed.TotalSeconds:0.0} s".Replace(',', '.'));
return rc;
