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
        Leave("the X display was lost; saving and leaving");
        return 0;
    }

    static void Leave(string why)
    {
        try
        {
            Log.Error(why);
            Application.NotifyQuitting();
            Log.Info($"exit code {ExitCode}: the X display was lost");
        }
        catch (Exception) { } // nothing may stop the exit below
        Environment.Exit(ExitCode);
    }

    /// <summary>A stuck main thread makes no Xlib call, so no I/O error tells it the server went away. This watcher
    /// asks the server itself, only while no frame has ended for <paramref name="stuckAfter"/>: two probes a second
    /// apart that find nothing listening mean the quit save and the same exit.</summary>
    public static void WatchWhileStuck(Func<TimeSpan> sinceLastFrame, TimeSpan stuckAfter)
    {
        if (Volatile.Read(ref installed) == 0) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var thread = new Thread(() =>
        {
            int misses = 0;
            while (true)
            {
                Thread.Sleep(1000);
                if (sinceLastFrame() < stuckAfter) { misses = 0; continue; }
                misses = Answers(display) ? 0 : misses + 1;
                if (misses >= 2) Leave("the X display was lost while the main thread was stuck; saving and leaving");
            }
        }) { IsBackground = true, Name = "display watcher" };
        thread.Start();
    }

    /// <summary>Whether the X server of <paramref name="display"/> ("[host]:N[.S]") takes a connection: its Unix
    /// socket in <paramref name="socketDir"/> (or the abstract one of that name) for a local display, TCP port
    /// 6000 + N for a remote one. A name it cannot read counts as answering, so it never ends a game.</summary>
    public static bool Answers(string display, string socketDir = "/tmp/.X11-unix")
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return true;
        if (host is "" or "unix")
        {
            var path = Path.Combine(socketDir, "X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return Connects(new System.Net.Sockets.UnixDomainSocketEndPoint(path), System.Net.Sockets.ProtocolType.Unspecified)
                || Connects(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + path), System.Net.Sockets.ProtocolType.Unspecified);
        }
        try
        {
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception) { return false; }
    }

    static bool Connects(System.Net.EndPoint at, System.Net.Sockets.ProtocolType protocol)
    {
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, protocol);
            s.Connect(at);
            return true;
        }
        catch (Exception) { return false; }
    }
}
