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
    /// <summary>Replies larger than this count as no answer (the game only asks for small documents).</summary>
    public const int MaxReplyBytes = 64 * 1024;

    /// <summary>Time-outs outside this range are brought into it; one that is not a number gives the upper end.</summary>
    public static TimeSpan ClampTimeout(TimeSpan t) =>
        t < TimeSpan.FromMilliseconds(100) ? TimeSpan.FromMilliseconds(100) : t > TimeSpan.FromSeconds(60) ? TimeSpan.FromSeconds(60) : t;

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
            using var cts = new CancellationTokenSource(ClampTimeout(timeout));
            try
            {
                using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                var body = await ReadCapped(resp.Content, cts.Token);
                var r = body == null ? new HttpTextResult(false, (int)resp.StatusCode, null) : new HttpTextResult(resp.IsSuccessStatusCode, (int)resp.StatusCode, body);
                dispatcher.Post(() => callback(r));
            }
            catch (Exception)
            {
                dispatcher.Post(() => callback(new HttpTextResult(false, 0, null)));
            }
        });
    }

    /// <summary>The body as text, or null when it is larger than <see cref="MaxReplyBytes"/> (read no further).</summary>
    static async Task<string?> ReadCapped(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(ct);
        var buffer = new byte[MaxReplyBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), ct);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxReplyBytes) return null;
        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }
}
