namespace Platform;

public sealed record HttpTextResult(bool Ok, int Status, string? Body);

public interface IHttpText
{
    /// <summary>GET with a time-out; the result arrives on the main thread through the dispatcher.</summary>
    void Get(string url, TimeSpan timeout, Action<HttpTextResult> callback);
    /// <summary>Whether any network link is up.</summary>
    bool IsReachable { get; }
}

public sealed class HttpText : IHttpText
{
    readonly Dispatcher dispatcher;
    static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public HttpText(Dispatcher dispatcher) { this.dispatcher = dispatcher; }

    public bool IsReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    public void Get(string url, TimeSpan timeout, Action<HttpTextResult> callback)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            dispatcher.Post(() => callback(new HttpTextResult(false, 0, null)));
            return;
        }
        _ = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var resp = await client.GetAsync(uri, cts.Token);
                var body = await resp.Content.ReadAsStringAsync(cts.Token);
                var r = new HttpTextResult(resp.IsSuccessStatusCode, (int)resp.StatusCode, body);
                dispatcher.Post(() => callback(r));
            }
            catch (Exception)
            {
                dispatcher.Post(() => callback(new HttpTextResult(false, 0, null)));
            }
        });
    }
}
