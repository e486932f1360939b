using System.Net.Sockets;
using Engine.Raylib;

namespace Smoke.Tests;

/// <summary>The probe the display watcher makes while the main thread is stuck: a server that listens answers, one
/// that was killed (its socket file left behind) or never ran does not, and a name it cannot read never ends a game.</summary>
public class DisplayWatchTests
{
    [Fact]
    public void A_display_answers_only_while_its_server_listens()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "xsock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Bind(new UnixDomainSocketEndPoint(Path.Combine(dir, "X77")));
            server.Listen(4);
            Assert.True(XDisplayLoss.Answers(":77", dir));
            Assert.True(XDisplayLoss.Answers("unix:77.0", dir));
            server.Dispose();
            File.WriteAllText(Path.Combine(dir, "X77"), ""); // a killed server leaves its socket's file behind
            Assert.False(XDisplayLoss.Answers(":77", dir));
            Assert.False(XDisplayLoss.Answers(":78", dir));
            foreach (var odd in new[] { "", "nonsense", ":x", ":-1" }) Assert.True(XDisplayLoss.Answers(odd, dir), odd);
        }
        finally { Directory.Delete(dir, true); }
    }
}
