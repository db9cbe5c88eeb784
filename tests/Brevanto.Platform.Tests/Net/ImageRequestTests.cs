/*
 * Checks that `ImageRequest.Fetch` loads pictures over HTTP and reports the outcome inside the
 * frame loop, not on whichever thread the download ends. A small server on the loopback address
 * answers one request with a picture and one with a page that is no picture. The test steps the
 * host until both requests are done and watches from which thread and at which point of the frame
 * the completion arrives.
 */
using System.Net;
using System.Net.Sockets;

namespace Brevanto.Platform.Tests.Net;

public sealed class ImageRequestTests
{
    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return, which gives
        // the number back for the HTTP server to use.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [Fact]
    public async Task A_fetched_picture_is_handed_over_on_the_main_thread_in_the_frame_loop()
    {
        var port = FreePort();
        using var http = new HttpListener();
        http.Prefixes.Add($"http://127.0.0.1:{port}/");
        http.Start();
        // Answers two requests, one for each Fetch below, and picks the body by path, so it does
        // not matter which arrives first.
        var serve = Task.Run(async () =>
        {
            for (var i = 0; i < 2; i++)
            {
                var ctx = await http.GetContextAsync().WaitAsync(TestContext.Current.CancellationToken);
                var body = ctx.Request.Url!.AbsolutePath == "/avatar.bmp" ? Rendering.TextureTests.TinyBmp() : "<html/>"u8.ToArray();
                await ctx.Response.OutputStream.WriteAsync(body, TestContext.Current.CancellationToken);
                ctx.Response.Close();
            }
        }, TestContext.Current.CancellationToken);

        using var host = new HeadlessHost();
        var insideFrame = false;
        var stepThread = 0;
        bool? completedInsideFrame = null;
        // The flag goes up right before Step and comes down when the frame is drawn. A completion
        // that sees it up, on the stepping thread, therefore ran within the frame.
        host.Drawn += _ => insideFrame = false;
        var good = ImageRequest.Fetch($"http://127.0.0.1:{port}/avatar.bmp");
        good.Completed += _ => completedInsideFrame = insideFrame && Environment.CurrentManagedThreadId == stepThread;
        var bad = ImageRequest.Fetch($"http://127.0.0.1:{port}/page.html");

        // Real network time passes while the fake clock runs; a generous fake limit covers a slow machine.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        var doneAfterLastFrame = false;
        while (!(good.isDone && bad.isDone) && DateTime.UtcNow < deadline)
        {
            // The download may well finish during the delay, but isDone must still read as it did
            // after the last Step.
            Assert.Equal(doneAfterLastFrame, good.isDone); // nothing changes between frames
            stepThread = Environment.CurrentManagedThreadId;
            insideFrame = true;
            host.Step();
            doneAfterLastFrame = good.isDone;
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }

        Assert.True(good.isDone && bad.isDone);
        Assert.True(completedInsideFrame, "completion must run inside a frame, on the thread running it");
        Assert.Equal((2, 2), (good.Texture!.Width, good.Texture.Height));
        // A reply that is no picture ends as a finished request with an error set and no texture;
        // Step does not throw.
        Assert.Null(bad.Texture);
        Assert.NotNull(bad.Error);
        await serve.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://example.org/a.png")]
    [InlineData("not a url")]
    public void Only_web_addresses_are_fetched(string url)
    {
        using var host = new HeadlessHost();
        var request = ImageRequest.Fetch(url);
        // A refused address goes the same way as a failed download: Fetch still returns a request,
        // and after a frame it is done and carries an error.
        host.Step();

        Assert.True(request.isDone);
        Assert.Null(request.Texture);
        Assert.NotNull(request.Error);
    }
}
