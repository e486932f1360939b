using System.Collections.Concurrent;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Pictures decoded on a worker thread before they are first drawn: the start-up asks for the first
/// screen's atlas while the window opens, and its upload then only hands the decoded pixels over (the same
/// decoder and the same pixels as decoding at the upload). A picture nobody takes is freed by
/// <see cref="DropUntaken"/>.</summary>
public static class EarlyPictures
{
    static readonly ConcurrentDictionary<string, Task<Image>> pending = new(StringComparer.Ordinal);

    static string Key(string path) => Path.GetFullPath(path);

    /// <summary>Starts decoding the PNG at <paramref name="path"/>; a missing file is left to the upload to report.</summary>
    public static void Begin(string path)
    {
        if (!File.Exists(path) || !Resources.IsReadableFile(path)) return;
        // Decoded blocks are freed after their upload: the allocator's policy must be set before the first one.
        CAllocator.KeepLargeBlocksMapped();
        pending.GetOrAdd(Key(path), p => Task.Factory.StartNew(() => { var image = Raylib_cs.Raylib.LoadImage(p); StartTrace.Mark("picture decoded: " + Path.GetFileName(p)); return image; },
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    /// <summary>The decoded picture of that file, waiting for its decode to end; false when none was asked for
    /// or the decode failed (the caller then loads the file itself). The caller owns and unloads the image.</summary>
    public static bool TryTake(string path, out Image image)
    {
        image = default;
        if (pending.IsEmpty || !pending.TryRemove(Key(path), out var task)) return false;
        try { image = task.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warning($"Graphics: decoding '{path}' beside the window failed ({e.Message}); loading it again"); return false; }
        unsafe { return image.Data != null && image.Width > 0 && image.Height > 0; }
    }

    /// <summary>Frees every decoded picture no upload took (asked for a screen that was not shown).</summary>
    public static void DropUntaken()
    {
        foreach (var key in pending.Keys)
        {
            if (!pending.TryRemove(key, out var task)) continue;
            try
            {
                var image = task.GetAwaiter().GetResult();
                unsafe { if (image.Data != null) Raylib_cs.Raylib.UnloadImage(image); }
            }
            catch (Exception) { } // nothing was decoded, nothing to free
        }
    }
}
