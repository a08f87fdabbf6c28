using System.Net;
using System.Net.Sockets;
using Parapet.Engine;

namespace KorvelTools.Tests.Engine;

public class WebRequestTests
{
    private static WebGetRequest Finish(WebGetRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, 5000));
        return request;
    }

    [Fact]
    public void An_answer_of_any_status_is_a_reply_with_its_body()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Text(404, "gone"));

        var request = Finish(WebGetRequest.Get(server.Url("/x")));

        Assert.False(request.IsNetworkError);
        Assert.Equal((404, "gone"), (request.StatusCode, request.Text));
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;

        var request = Finish(WebGetRequest.Get($"http://127.0.0.1:{port}/", TimeSpan.FromMilliseconds(200)));

        Assert.True(request.IsNetworkError);
        Assert.Contains("timed out", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_body_over_the_bound_is_refused()
    {
        using var server = new LocalHttpServer(_ => (200, new byte[5000]));

        var request = Finish(WebGetRequest.Get(server.Url("/big"), maxBytes: 4096));

        Assert.True(request.IsNetworkError);
        Assert.Contains("over the bound", request.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        var request = WebGetRequest.Get(url);

        Assert.True(request.IsDone && request.IsNetworkError);
        Assert.Empty(request.Bytes);
    }
}
