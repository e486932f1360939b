/*
 * Swaps the static Resources.Root for a unique temporary folder while a test runs, so that a table
 * file written here lies under the current root; disposal restores the old root before deleting
 * the folder.
 */
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Tests.Data;

/// <summary>Points the resource root at a temporary folder and writes enciphered table files into its Data folder.</summary>
sealed class TableFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the root before the
    /// swap.
    /// </summary>
    readonly string oldRoot = Resources.Root;
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));

    public TableFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Data"));
        Resources.Root = Root;
    }

    public void Write(string rowClass, string plainText) =>
        WriteRaw(rowClass, Util.EncryptString(plainText, TableKeys.Key, TableKeys.IV) ?? "");

    public void WriteRaw(string rowClass, string stored) =>
        File.WriteAllText(Path.Combine(Root, "Data", rowClass + ".txt"), stored);

    public void Dispose()
    {
        Resources.Root = oldRoot;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
