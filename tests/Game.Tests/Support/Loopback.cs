using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Support;

static class Loopback
{
    /// <summary>A started HTTP listener on a loopback port that was free. Another process (another test run beside
    /// this one) can take a probed port before the listener does: then another port is tried.</summary>
    public static HttpListener Listen(out int port)
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { listener.Start(); return listener; }
            catch (HttpListenerException) when (attempt < 20) { listener.Close(); }
        }
    }
}
