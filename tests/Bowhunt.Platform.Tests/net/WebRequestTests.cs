/*
 * Runs text and picture downloads against local files, a loopback server and a named pipe, and
 * checks what the main thread gets at the end. A typical test makes a TestHost, tightens
 * Net.Limits if it needs to, starts an operation and steps frames until it is done. The transfer
 * goes on away from the main thread, and its outcome becomes visible only when a frame is stepped.
 * WaitsForDownload is the routine that notes in which frame and on which thread it was resumed.
 * The last test starts no download and only reads the reachability the host was given.
 */
using System.Collections;
using System.Text;
using Bowhunt.Platform;
using static Bowhunt.Platform.Tests.Net.NetFixtures;

namespace Bowhunt.Platform.Tests.Net;

/// <summary>
/// Yields one operation and records where it woke up. Operation must be set before Wait is started,
/// because the routine yields whatever the field holds when it runs.
/// </summary>
public sealed class WaitsForDownload : Behaviour
{
    public WebOperation? Operation;
    /// <summary>
    /// No frame count is -1, so a routine that never resumed cannot pass the comparison with the
    /// host's count.
    /// </summary>
    public int ResumedFrame = -1;
    public int ResumedOnThread;

    public IEnumerator Wait()
    {
        yield return Operation;
        ResumedFrame = Time.FrameCount;
        ResumedOnThread = Environment.CurrentManagedThreadId;
    }
}

public class WebRequestTests
{
    [Fact]
    public void A_text_download_is_handed_over_on_the_main_thread_in_the_frame_that_resumes_its_routine()
    {
        using var t = new TestHost();
        string file = Path.Combine(t.DataDir, "GameData.xml");
        // This encoding makes WriteAllText put the three-byte UTF-8 mark in front of the text,
        // which the download has to strip.
        File.WriteAllText(file, "<GameData Version=\"7\"/>", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        TextDownload op = t.Engine.Net.GetText(new Uri(file).AbsoluteUri);
        var waiter = new GameObject("Reader").AddComponent<WaitsForDownload>();
        waiter.Operation = op;
        waiter.StartRoutine(waiter.Wait());

        // Waits in real time without stepping a frame, so the finished download can only queue for
        // its hand-over. The result is ignored because the next assert checks the count anyway.
        SpinWait.SpinUntil(() => t.Engine.Net.AwaitingHandOver > 0, TimeSpan.FromSeconds(30));
        Assert.Equal(1, t.Engine.Net.AwaitingHandOver);
        Assert.False(op.IsDone); // finished on a worker, but not yet the main thread's
        Assert.Null(op.Text);

        // This single step has to do both things: hand the text over and resume the routine that
        // waits for it.
        t.Host.StepFrame();
        Assert.True(op.Succeeded);
        Assert.Equal("<GameData Version=\"7\"/>", op.Text); // the byte-order mark is not part of the text
        Assert.Equal(t.Host.FrameCount, waiter.ResumedFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumedOnThread);
    }

    [Fact]
    public void A_text_download_over_http_uses_the_charset_the_server_names()
    {
        // In Latin-1 the é is the single byte 0xE9, which is not valid UTF-8 before a quote mark,
        // so the text comes out right only if the charset in the header is obeyed.
        using var server = new LoopbackServer(LoopbackServer.Answer("200 OK", Encoding.Latin1.GetBytes("<g n=\"café\"/>"), "Content-Type: text/xml; charset=iso-8859-1"));
        using var t = new TestHost();
        TextDownload op = t.Engine.Net.GetText(server.Url());
        StepUntilDone(t.Host, op);
        Assert.Null(op.Error);
        Assert.Equal("<g n=\"café\"/>", op.Text);
    }

    /// <summary>
    /// The first column selects the setup: the two switches in the test match it literally, and a
    /// row holding a colon, starting with a slash or empty is itself the address requested. Rename
    /// a row together with its switch arm, or it falls through to the default arm.
    /// </summary>
    public static TheoryData<string, WebErrorKind> FailureCases => new()
    {
        { "no answer at all", WebErrorKind.Timeout },
        { "an answer that trickles past the timeout", WebErrorKind.Timeout },
        { "a length header over the cap", WebErrorKind.TooLarge },
        { "a body over the cap with no length header", WebErrorKind.TooLarge },
        { "a file over the cap", WebErrorKind.TooLarge },
        { "HTTP 404", WebErrorKind.Failed },
        { "nobody listening", WebErrorKind.Failed },
        { "a file that does not exist", WebErrorKind.Failed },
        { "a pipe that nobody writes to", WebErrorKind.Timeout },
        { "ftp://127.0.0.1/doc", WebErrorKind.BadAddress },
        { "javascript:alert(1)", WebErrorKind.BadAddress },
        { "/GameData.xml", WebErrorKind.BadAddress },
        { "file://elsewhere/share/doc.xml", WebErrorKind.BadAddress },
        { "", WebErrorKind.BadAddress },
    };

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void A_failed_download_ends_with_an_error_and_no_text(string situation, WebErrorKind expected)
    {
        using var t = new TestHost();
        // Small limits keep the slow cases short and put the 5000-byte body at five times the cap.
        t.Engine.Net.Limits = new NetLimits { Timeout = TimeSpan.FromSeconds(0.5), MaxTextBytes = 1000 };
        byte[] big = new byte[5000];
        Func<Stream, CancellationToken, Task> respond = situation switch
        {
            "no answer at all" => (_, ct) => Task.Delay(Timeout.Infinite, ct),
            "an answer that trickles past the timeout" => async (s, ct) =>
            {
                await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n"), ct);
                // One byte every 50 ms makes 100 bytes last about 5 s, ten times the timeout. Data
                // never pauses for as long as 0.5 s, so a limit on idle time alone would not end
                // this; the whole transfer has to be timed.
                for (int i = 0; i < 100; i++)
                {
                    await s.WriteAsync(new byte[] { (byte)'x' }, ct);
                    await Task.Delay(50, ct);
                }
            },
            "a length header over the cap" => LoopbackServer.Answer("200 OK", big, "Content-Length: 5000"),
            "a body over the cap with no length header" => LoopbackServer.Answer("200 OK", big),
            "HTTP 404" => LoopbackServer.Answer("404 Not Found", Encoding.ASCII.GetBytes("gone"), "Content-Length: 4"),
            _ => (_, _) => Task.CompletedTask,
        };
        using var server = new LoopbackServer(respond);
        // Situations that need no server get their own address here; the server made above then
        // simply goes unused.
        string url = situation switch
        {
            "nobody listening" => UnusedPortUrl(),
            "a file over the cap" => WriteFile(t.DataDir, big),
            "a file that does not exist" => new Uri(Path.Combine(t.DataDir, "missing.xml")).AbsoluteUri,
            "a pipe that nobody writes to" => Fifo(t.DataDir),
            _ when situation.Contains(':') || situation.StartsWith('/') || situation == "" => situation,
            _ => server.Url(),
        };

        TextDownload op = t.Engine.Net.GetText(url);
        StepUntilDone(t.Host, op);

        Assert.False(op.Succeeded);
        Assert.Equal(expected, op.Error?.Kind);
        Assert.Null(op.Text);
    }

    [Fact]
    public void A_download_after_another_starts_once_that_one_has_ended_and_its_worker_logs_the_failure_warning()
    {
        // Holds back the first answer until the test completes it, so the order of the two
        // downloads does not depend on timing. The limits are left at their defaults, which must
        // outlast the hold of about a second for the first download to succeed.
        var release = new TaskCompletionSource();
        Func<Stream, CancellationToken, Task> answer = LoopbackServer.Answer("200 OK", "<g/>"u8.ToArray(), "Content-Length: 4");
        using var server = new LoopbackServer(async (s, ct) =>
        {
            await release.Task.WaitAsync(ct);
            await answer(s, ct);
        });
        using var t = new TestHost();
        string missing = new Uri(Path.Combine(t.DataDir, "missing.xml")).AbsoluteUri;

        TextDownload first = t.Engine.Net.GetText(server.Url());
        TextDownload second = t.Engine.Net.GetText(missing, after: first, failureWarning: e => $"no document: {e.Kind}");
        // A missing file fails at once; held behind the first request, it has not even started.
        Assert.False(SpinWait.SpinUntil(() => t.Engine.Net.AwaitingHandOver > 0, TimeSpan.FromSeconds(1)));
        // Stepping a frame rules out that the second download had ended and only lacked its
        // hand-over.
        t.Host.StepFrame();
        Assert.False(second.IsDone);

        release.SetResult();
        StepUntilDone(t.Host, second);
        Assert.True(first.Succeeded);
        Assert.Equal(WebErrorKind.Failed, second.Error?.Kind);
        // EndsWith leaves room for whatever the log puts before the level, and Single requires
        // that the warning was written exactly once.
        Assert.Single(t.ReadLog().Split('\n'), line => line.EndsWith("[warn] no document: Failed"));
    }

    [Fact]
    public void A_redirect_is_not_followed_even_to_an_answer_that_would_do()
    {
        using var elsewhere = new LoopbackServer(LoopbackServer.Answer("200 OK", "<GameData />"u8.ToArray(), "Content-Length: 12"));
        // The other name makes the target a different host that still leads to a working server,
        // so a followed redirect would succeed and fail the asserts below.
        string target = elsewhere.Url().Replace("127.0.0.1", "localhost");
        using var server = new LoopbackServer(LoopbackServer.Answer("302 Found", Array.Empty<byte>(), $"Location: {target}", "Content-Length: 0"));
        using var t = new TestHost();

        TextDownload op = t.Engine.Net.GetText(server.Url());
        StepUntilDone(t.Host, op);

        Assert.Equal(WebErrorKind.Failed, op.Error?.Kind);
        Assert.Equal($"HTTP 302 Found (a redirect to {target}, not followed)", op.Error!.Message);
        Assert.Null(op.Text);
    }

    private static string WriteFile(string dir, byte[] bytes)
    {
        string path = Path.Combine(dir, "big.xml");
        File.WriteAllBytes(path, bytes);
        return new Uri(path).AbsoluteUri;
    }

    /// <summary>
    /// Needs a system with the mkfifo program. Opening a pipe for reading blocks until somebody
    /// opens it for writing, which nobody does here, so only the timeout can end the download.
    /// </summary>
    private static string Fifo(string dir)
    {
        string path = Path.Combine(dir, "pipe.xml");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path })) mkfifo.WaitForExit();
        return new Uri(path).AbsoluteUri;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port; once the probe is stopped, nothing listens there
    /// and a connection is refused.
    /// </summary>
    private static string UnusedPortUrl()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/doc";
    }

    /// <summary>
    /// A null kind means the picture must decode. The cap in the test is 1,000,000 pixels: 1001 x
    /// 1000 is 1,001,000 and just over, while the 1000 x 1000 row sits exactly on it, passes the
    /// pixel count and has to be refused for its data.
    /// </summary>
    public static TheoryData<string, byte[], WebErrorKind?> PictureCases => new()
    {
        { "a 2x1 picture", Png(2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }), null },
        // A header asking for 8000 x 8000 and no pixels: refused from the header, not by a failed decode.
        { "a header over the pixel cap", Png(8000, 8000, withoutPixels: true), WebErrorKind.TooManyPixels },
        { "a header just over the cap", Png(1001, 1000, withoutPixels: true), WebErrorKind.TooManyPixels },
        // 65,536 x 65,536 is 2^32 pixels, 0 when counted in 32 bits. (A PNG header that large the decoder's own header check refuses.)
        { "a header whose pixel count overflows 32 bits", BmpHeader(65536, 65536), WebErrorKind.TooManyPixels },
        { "a picture cut after its header", Png(2, 2, withoutPixels: true), WebErrorKind.BadPicture },
        { "text", Encoding.ASCII.GetBytes("<html>not a picture</html>"), WebErrorKind.BadPicture },
        // 200 kB that unpack to 200 MB behind a header within the cap: refused before the decoder takes the memory.
        { "pixel data far larger than its header", PackedZeros(1000, 1000, 200 << 20), WebErrorKind.BadPicture },
    };

    [Theory]
    [MemberData(nameof(PictureCases))]
    public void A_picture_is_decoded_only_when_its_header_is_within_the_pixel_cap(string what, byte[] file, WebErrorKind? expected)
    {
        using var t = new TestHost();
        t.Engine.Net.Limits = new NetLimits { MaxPicturePixels = 1000 * 1000 };
        // The name is the same for each row, the BMP header and the plain text included, so the
        // expected outcome has to come from the bytes.
        string path = Path.Combine(t.DataDir, "picture.png");
        File.WriteAllBytes(path, file);

        PictureDownload op = t.Engine.Net.GetPicture(new Uri(path).AbsoluteUri);
        StepUntilDone(t.Host, op);

        Assert.Equal(expected, op.Error?.Kind);
        if (expected != null)
        {
            Assert.Null(op.Texture);
            return;
        }
        Texture texture = op.Texture!;
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        // The picture is one row high, so these two asserts check left-to-right order and alpha,
        // but say nothing about which row comes first.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), texture.GetPixel(1, 0));
    }

    [Fact]
    public void Reachability_is_what_the_headless_host_is_told()
    {
        using var t = new TestHost();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, t.Engine.Net.InternetReachability);
        // The new value has to show at once, with no frame stepped in between.
        t.Host.SetInternetReachability(NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, t.Engine.Net.InternetReachability);
    }
}
