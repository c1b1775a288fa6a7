using System.Net;
using System.Text;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Net;

/// <summary>
/// The engine's HTTP client on the desktop, over System.Net.Http. Each GET has its time limit
/// for the whole answer (headers and body), reads at most <see cref="MaxBodyBytes"/> of body and
/// follows no redirect, so an address checked by the caller is the address answered from.
/// Failures come back as results, never as exceptions.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    public const int DefaultMaxBodyBytes = 1 << 20;
    readonly HttpClient http;

    public SystemHttpClient(int maxBodyBytes = DefaultMaxBodyBytes)
    {
        MaxBodyBytes = maxBodyBytes;
        http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
        })
        {
            // Each request carries its own limit.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Whirlpop/1.0");
    }

    public int MaxBodyBytes { get; }

    public async Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return new HttpResult(false, 0, "", $"not an http address: \"{url}\"");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
                return new HttpResult(false, status, "", $"the answer is larger than {MaxBodyBytes} bytes");
            var body = await ReadCapped(response.Content, limit.Token).ConfigureAwait(false);
            if (body == null) return new HttpResult(false, status, "", $"the answer is larger than {MaxBodyBytes} bytes");
            return new HttpResult(response.IsSuccessStatusCode, status, body, response.IsSuccessStatusCode ? "" : $"status {status}");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new HttpResult(false, 0, "", $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(false, 0, "", "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new HttpResult(false, 0, "", e.GetBaseException().Message);
        }
    }

    /// <summary>The body as UTF-8 text, or null as soon as it grows past the cap.</summary>
    async Task<string?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > MaxBodyBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    public void Dispose() => http.Dispose();
}
