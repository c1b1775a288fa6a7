namespace Whirlpop.Platform;

/// <summary>Outcome of a GET: <see cref="Ok"/> with the body, or an error text.</summary>
public readonly record struct HttpResult(bool Ok, int Status, string Body, string Error);

/// <summary>HTTP GET with a timeout; callbacks are the caller's to bring to the main thread.</summary>
public interface IHttpClient
{
    Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default);
}

/// <summary>No network: every request fails at once.</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default) =>
        Task.FromResult(new HttpResult(false, 0, "", "offline"));
}
