using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>An X server that goes away (killed, the desktop session ended, a forwarded display lost) makes Xlib call
/// its I/O error handler, whose default prints "X connection broken" and exits with 1 at once, losing what was only
/// in memory. Ours leaves the way the close button does: the quit save, then exit with <see cref="ExitCode"/>. The
/// handler must not return (Xlib ends the process when it does), so it exits itself. Where there is no libX11 (a
/// Wayland-only or X-less machine) nothing is installed and nothing breaks.</summary>
public static unsafe class XDisplayLoss
{
    /// <summary>Exit code of a run whose X display was lost (the profile was saved first).</summary>
    public const int ExitCode = 6;

    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    static int installed;

    /// <summary>Installs the handler once, after the window is open (the library's own set-up is done by then).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) != 0) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnIOError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnIOError(IntPtr display)
    {
        try
        {
            Log.Error("the X display was lost; saving and leaving");
            Application.NotifyQuitting();
            Log.Info($"exit code {ExitCode}: the X display was lost");
        }
        catch (Exception) { } // nothing may stop the exit below
        Environment.Exit(ExitCode);
        return 0;
    }
}
