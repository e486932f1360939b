using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Reads the frame just drawn (before it is shown) and writes it as PNG; also tells a blank frame.</summary>
public static unsafe class Screenshots
{
    /// <summary>Writes the current back buffer to <paramref name="path"/>; returns whether it is a single colour,
    /// or null when it could not be taken.</summary>
    public static bool? Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) { Log.Error($"Screenshot failed: nothing read for {path}"); return null; }
        try
        {
            // A folder that cannot be made costs this screenshot, never the run.
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception e) { Log.Error($"Screenshot could not be written: {path} ({e.Message})"); return null; }
            if (!RL.ExportImage(img, path)) { Log.Error($"Screenshot could not be written: {path}"); return null; }
            bool blank = img.Format == PixelFormat.UncompressedR8G8B8A8 && IsSingleColour(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4));
            Log.Info($"screenshot {path} ({img.Width}x{img.Height}){(blank ? " is blank" : "")}");
            return blank;
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>True when every RGBA pixel equals the first (alpha ignored).</summary>
    public static bool IsSingleColour(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 4) return true;
        byte r = rgba[0], g = rgba[1], b = rgba[2];
        for (int i = 4; i + 3 < rgba.Length; i += 4)
            if (rgba[i] != r || rgba[i + 1] != g || rgba[i + 2] != b) return false;
        return true;
    }
}
