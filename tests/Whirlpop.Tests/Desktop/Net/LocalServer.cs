using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Whirlpop.Tests.Desktop.Net;

/// <summary>An HTTP server on 127.0.0.1 for one test: every request goes to <c>answer</c>; stops when disposed.</summary>
sealed class LocalServer : IDisposable
{
    readonly HttpListener listener;
    readonly Func<HttpListenerContext, Task> answer;
    readonly CancellationTokenSource stop = new();

    public LocalServer(Func<HttpListenerContext, Task> answer)
    {
        this.answer = answer;
        // Tests run side by side: a port another test took between the probe and the start is tried again.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}";
    public int Requests;
    public string? LastPath;

    /// <summary>A server that answers every request with <paramref name="body"/>.</summary>
    public static LocalServer Answering(string body, int status = 200) => new(async ctx =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json";
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    });

    /// <summary>Accepts the request and never answers (until the test ends).</summary>
    public static LocalServer Silent() => new(_ => Task.Delay(Timeout.Infinite));

    /// <summary>Sends <paramref name="bytes"/> of a JSON-looking array, without saying how long it is.</summary>
    public static LocalServer Flooding(long bytes) => new(async ctx =>
    {
        ctx.Response.SendChunked = true;
        var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        try
        {
            await ctx.Response.OutputStream.WriteAsync("["u8.ToArray());
            for (long sent = 1; sent < bytes; sent += chunk.Length) await ctx.Response.OutputStream.WriteAsync(chunk);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client hung up once it had read enough: that is the point.
        }
    });

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref Requests);
            LastPath = ctx.Request.Url?.AbsolutePath;
            _ = Task.Run(async () =>
            {
                try { await answer(ctx).WaitAsync(stop.Token); }
                catch (Exception) { /* a test that ended, or a client that left */ }
            });
        }
    }

    /// <summary>A port on 127.0.0.1 that nothing listened on a moment ago.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        // Close alone: Stop then Close makes the managed listener look for its endpoint a second time.
        try { listener.Close(); }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
    }
}
