/*
 * Checks that WebGetRequest reports replies, time-outs, oversized bodies and refused addresses
 * through its properties, and that Dispose may race with completion. A request runs in the
 * background once Get returns, so the tests that contact a server wait for IsDone, mostly through
 * Finish, before reading the outcome. Servers run on the local machine.
 */
using System.Net;
using System.Net.Sockets;
using Parapet.Engine.Net;

namespace KorvelTools.Tests.Engine;

public class WebRequestTests
{
    private static WebGetRequest Finish(WebGetRequest request)
    {
        // The 5 s limit turns a request that never completes into a failed test instead of a hung
        // run.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, 5000));
        return request;
    }

    [Fact]
    public void An_answer_of_any_status_is_a_reply_with_its_body()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Text(404, "gone"));

        var request = Finish(WebGetRequest.Get(server.Url("/x")));

        // A 404 is still an answer, so it is no network error and its body stays readable.
        Assert.False(request.IsNetworkError);
        Assert.Equal((404, "gone"), (request.StatusCode, request.Text));
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // The listener never accepts, yet the system completes the connection, so the client waits
        // for a reply until its 200 ms run out.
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

        // There is no wait here: a refused address must be done by the time Get returns.
        Assert.True(request.IsDone && request.IsNetworkError);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Disposing_at_any_moment_never_throws_even_as_the_request_completes()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Text(200, "tick"));
        string url = server.Url("/t");
        // Eight workers may add failures at once, so the queue must be thread-safe.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();

        // Some requests are disposed once after a short, varied delay; others again and again until they are done,
        // which sweeps the moments around completion where a dispose meets the fetch tidying up.
        Parallel.For(0, 800, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var request = WebGetRequest.Get(url);
            try
            {
                if (i % 2 == 0)
                {
                    // Even i spin from 0 up to 39,900 times (798 * 50), which spreads the single
                    // dispose over the request's life.
                    Thread.SpinWait(i * 50);
                    request.Dispose();
                }
                else
                {
                    while (!request.IsDone)
                    {
                        request.Dispose();
                    }

                    request.Dispose();
                }

                // A disposed request must still reach IsDone, or whoever waits on it would be
                // stuck.
                Assert.True(SpinWait.SpinUntil(() => request.IsDone, 5000));
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        });

        Assert.Empty(failures);
    }
}
