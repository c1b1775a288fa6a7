using Whirlpop.Desktop.Net;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop.Net;

/// <summary>The desktop's HTTP client against servers on this machine: answers, limits, redirects and failures come back as results.</summary>
public class SystemHttpClientTests
{
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(10);

    static int ClosedPort() => LocalServer.FreePort();

    [Fact]
    public async Task An_answer_comes_back_with_its_status_and_body_and_an_error_status_is_not_ok()
    {
        using var http = new SystemHttpClient();
        using (var ok = LocalServer.Answering("[1,2]"))
        {
            var r = await http.GetAsync(ok.Address + "/api/bubble.json", Patient);
            Assert.Equal(new HttpResult(true, 200, "[1,2]", ""), r);
        }
        using var missing = LocalServer.Answering("gone", status: 404);
        var notFound = await http.GetAsync(missing.Address + "/x", Patient);
        Assert.Equal((false, 404, "status 404"), (notFound.Ok, notFound.Status, notFound.Error));
    }

    [Fact]
    public async Task A_redirect_is_not_followed_so_the_address_checked_is_the_one_answered_from()
    {
        using var http = new SystemHttpClient();
        using var server = new LocalServer(ctx =>
        {
            ctx.Response.StatusCode = 302;
            ctx.Response.RedirectLocation = "http://example.com/elsewhere";
            ctx.Response.Close();
            return Task.CompletedTask;
        });
        var r = await http.GetAsync(server.Address + "/api/bubble.json", Patient);
        Assert.False(r.Ok);
        Assert.Equal(302, r.Status);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task A_server_that_never_answers_is_given_up_at_the_time_limit()
    {
        using var http = new SystemHttpClient();
        using var server = LocalServer.Silent();
        var r = await http.GetAsync(server.Address + "/", TimeSpan.FromMilliseconds(300));
        Assert.Equal((false, 0, "no answer within 0.3 s"), (r.Ok, r.Status, r.Error));
    }

    [Fact]
    public async Task A_body_past_the_cap_is_refused_whether_or_not_its_length_was_announced()
    {
        using var http = new SystemHttpClient(maxBodyBytes: 1000);
        using (var announced = LocalServer.Answering(new string('x', 1001)))
            Assert.Equal("the answer is larger than 1000 bytes", (await http.GetAsync(announced.Address + "/", Patient)).Error);
        using (var streamed = LocalServer.Flooding(1L << 20))
            Assert.Equal("the answer is larger than 1000 bytes", (await http.GetAsync(streamed.Address + "/", Patient)).Error);
        using var exact = LocalServer.Answering(new string('x', 1000));
        Assert.True((await http.GetAsync(exact.Address + "/", Patient)).Ok);
    }

    [Theory]
    [InlineData("http")]
    [InlineData("https")]
    public async Task Nobody_listening_is_a_transport_failure_with_no_status(string scheme)
    {
        using var http = new SystemHttpClient();
        var r = await http.GetAsync($"{scheme}://127.0.0.1:{ClosedPort()}/", Patient);
        Assert.False(r.Ok);
        Assert.Equal(0, r.Status);
        Assert.NotEmpty(r.Error);
    }

    [Fact]
    public async Task Only_http_addresses_are_asked()
    {
        using var http = new SystemHttpClient();
        var r = await http.GetAsync("file:///etc/hostname", Patient);
        Assert.Equal((false, "not an http address: \"file:///etc/hostname\""), (r.Ok, r.Error));
    }

    sealed class Holder : Component;

    [Fact]
    public void The_connectivity_probe_over_this_client_counts_a_refused_connection_as_no_internet()
    {
        using var http = new SystemHttpClient();
        var host = new HeadlessHost(http: http, settings: new DictionarySettings(new() { [NetworkUtils.PROBE_URL_SETTING] = $"https://127.0.0.1:{ClosedPort()}/" }));
        bool? connected = null;
        host.Engine.CreateNode("probe").AddComponent<Holder>().StartCoroutine(NetworkUtils.checkInternetConnection(c => connected = c));
        // Headless frames outrun the clock the probe waits on: each one leaves the socket a moment.
        for (var f = 0; f < 300 && connected == null; f++)
        {
            host.Step();
            if (connected == null) Thread.Sleep(5);
        }
        Assert.False(connected);
    }
}
