/*
 * Tests WebRequest from call to result against a local TinyHttpServer. A transfer runs in the
 * background and leaves its outcome waiting in HttpSystem until a host frame hands it over and the
 * request becomes done. Tests therefore wait in real time and then call Step, which StepUntilDone
 * does for most of them, while Fetcher waits inside a coroutine. xUnit makes a new instance for
 * each test, so each has its own server and host.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Net;

namespace Zorvane.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly TinyHttpServer server = new();
    private readonly HeadlessHost host = TestHosts.Create(out _);

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    private HttpSystem Http => host.GetSystem<HttpSystem>();

    /// <summary>Waits (real time) for the background transfer, then runs one frame to hand it over.</summary>
    private void StepUntilDone(WebRequest request)
    {
        // The outcome that arrives may belong to another request, so the loop goes on until this
        // one is done. A wait that times out still steps a frame; only the assertion after the
        // loop fails the test.
        for (var i = 0; i < 100 && !request.IsDone; i++)
        {
            SpinWait.SpinUntil(() => Http.WaitingOutcomes > 0, TimeSpan.FromSeconds(10));
            host.Step();
        }

        Assert.True(request.IsDone, "the request did not finish");
    }

    /// <summary>
    /// The cases 399 and 400 mark the border: 399 still counts as success, 400 is an HTTP error,
    /// and its body stays readable.
    /// </summary>
    [Theory]
    [InlineData("/hello", WebRequestResult.Success, 200, "hello")]
    [InlineData("/status/201", WebRequestResult.Success, 201, "body 201")]
    [InlineData("/status/404", WebRequestResult.HttpError, 404, "body 404")]
    [InlineData("/status/500", WebRequestResult.HttpError, 500, "body 500")]
    [InlineData("/status/400", WebRequestResult.HttpError, 400, "body 400")]
    [InlineData("/status/399", WebRequestResult.Success, 399, "body 399")]
    public void Answers_are_told_apart_by_status(string path, WebRequestResult result, int status, string text)
    {
        var request = WebRequest.Get(server.BaseUrl + path);

        StepUntilDone(request);

        Assert.Equal(result, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(text, request.Text);
        Assert.Equal(result == WebRequestResult.HttpError, request.Error.Contains(status.ToString()));
    }

    [Fact]
    public void A_capped_request_refuses_a_longer_body_and_parses_an_accepted_one_off_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var parsedOn = new List<int>();
        object? Parse(string body)
        {
            // Parse runs off the main thread, possibly for several requests at once, so the list
            // is locked.
            lock (parsedOn) parsedOn.Add(Environment.CurrentManagedThreadId);
            return body.Length;
        }

        // The limit is inclusive: 1000 bytes fit a limit of 1000, while 1001 are refused.
        var fits = WebRequest.Get(server.BaseUrl + "/size/1000", null, 1000, Parse);
        var tooLong = WebRequest.Get(server.BaseUrl + "/size/1001", null, 1000, Parse);
        var refused = WebRequest.Get(server.BaseUrl + "/status/404", null, 1000, Parse);
        StepUntilDone(fits);
        StepUntilDone(tooLong);
        StepUntilDone(refused);

        Assert.Equal((WebRequestResult.Success, (object?)1000), (fits.Result, fits.Parsed));
        Assert.Equal((WebRequestResult.NetworkError, "", (object?)null), (tooLong.Result, tooLong.Text, tooLong.Parsed));
        Assert.Contains("longer than 1000 bytes", tooLong.Error, StringComparison.Ordinal);
        Assert.Equal((WebRequestResult.HttpError, (object?)null), (refused.Result, refused.Parsed));
        // Single also proves that Parse ran just once: neither the body that was too long nor the
        // 404 one reached it.
        Assert.NotEqual(mainThread, Assert.Single(parsedOn));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public void No_answer_is_a_network_error(string? url)
    {
        // An attribute takes only constants, so null stands for the closed port address, which has
        // to be made at run time. The cases are a refused connection, a string that is no URL and
        // a scheme other than HTTP.
        var request = WebRequest.Get(url ?? TinyHttpServer.ClosedPortUrl());

        StepUntilDone(request);

        Assert.Equal(WebRequestResult.NetworkError, request.Result);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
        Assert.NotEmpty(request.Error);
    }

    [Fact]
    public void Request_headers_are_sent()
    {
        var request = WebRequest.Get(server.BaseUrl + "/header/X-Game", new Dictionary<string, string> { ["X-Game"] = "maze" });

        StepUntilDone(request);

        Assert.Equal("maze", request.Text);
    }

    [Fact]
    public void A_routine_resumes_on_the_main_thread_in_a_later_frame_even_when_the_transfer_ended_at_once()
    {
        var fetcher = new GameObject(host, "fetcher").AddComponent<Fetcher>(f => f.Url = server.BaseUrl + "/hello");
        // This frame runs Start and the routine up to its yield. The transfer ends within it, yet
        // the routine may go on only in the next one.
        host.Step();

        Assert.True(fetcher.SawFinishedTransferStillWaiting);
        Assert.Null(fetcher.ResumedFrame);
        host.Step();
        Assert.Equal(fetcher.RequestFrame + 1, fetcher.ResumedFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.ResumedThread);
        Assert.Equal("hello", fetcher.Text);
    }

    [Fact]
    public void A_request_bound_to_a_destroyed_object_or_running_at_quit_is_aborted()
    {
        var owner = new GameObject(host, "panel");
        var bound = WebRequest.Get(server.BaseUrl + "/hang").BindTo(owner);
        // The "/hang" path gives no answer, so the request is still open after three frames and
        // destroying its owner is what ends it.
        host.Step(3);
        Assert.False(bound.IsDone);
        EngineObject.Destroy(owner);
        StepUntilDone(bound);
        Assert.Equal(WebRequestResult.NetworkError, bound.Result);
        Assert.Equal("Request aborted", bound.Error);

        // This request has no owner, so quitting is what ends it.
        var left = WebRequest.Get(server.BaseUrl + "/hang");
        host.Quit();
        StepUntilDone(left);
        Assert.Equal("Request aborted", left.Error);
    }

    private sealed class Fetcher : Behaviour
    {
        public string Url { get; set; } = "";
        public long RequestFrame { get; private set; }
        public long? ResumedFrame { get; private set; }
        public int ResumedThread { get; private set; }
        public bool SawFinishedTransferStillWaiting { get; private set; }
        public string Text { get; private set; } = "";

        protected internal override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            var http = GameObject.Host.GetSystem<HttpSystem>();
            var request = WebRequest.Get(Url);
            RequestFrame = Time.FrameCount;
            // Blocks the main thread inside the frame until the transfer has ended, so the frame
            // cannot hand it over meanwhile. The routine then yields on a request whose outcome is
            // already waiting but which is not done.
            SpinWait.SpinUntil(() => http.WaitingOutcomes > 0, TimeSpan.FromSeconds(10));
            SawFinishedTransferStillWaiting = http.WaitingOutcomes == 1 && !request.IsDone;
            yield return request;
            ResumedFrame = Time.FrameCount;
            ResumedThread = Environment.CurrentManagedThreadId;
            Text = request.Text;
        }
    }
}
