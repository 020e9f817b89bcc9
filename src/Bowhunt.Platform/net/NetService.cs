using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;

namespace Bowhunt.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// Web requests of one engine. Each runs on the thread pool under the <see cref="Limits"/> of the moment
/// it starts, and its result is handed to the main thread in frame step 7, before routines run, so the
/// frame loop never waits for the network.
/// </summary>
public sealed class NetService
{
    private const int MaxAddressLength = 8192;
    private static readonly TimeSpan s_reachabilityRefresh = TimeSpan.FromSeconds(5);

    private static readonly HttpClient s_http = CreateClient();

    private readonly Engine _engine;
    private readonly ConcurrentQueue<WebOperation> _finished = new();
    private NetworkReachability _probed;
    private double _probedAt = double.NegativeInfinity;

    internal NetService(Engine engine) => _engine = engine;

    public NetLimits Limits { get; set; } = new();

    /// <summary>Set by the headless host; headless runs count as connected unless a test says otherwise.</summary>
    internal NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Whether the device has a network that may reach the internet (a link with a gateway).</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } set) return set;
            if (_engine.Options.Headless) return NetworkReachability.ReachableViaLocalAreaNetwork;
            double now = _engine.Clock.RealTimeExact;
            if (now - _probedAt >= s_reachabilityRefresh.TotalSeconds)
            {
                _probed = ProbeReachability();
                _probedAt = now;
            }
            return _probed;
        }
    }

    /// <summary>
    /// Downloads a text. With <paramref name="after"/> the request waits on the worker for that one to end
    /// first, and a failure logs the warning <paramref name="failureWarning"/> makes of it, built and written
    /// on the worker: the main thread's side of such a request costs nothing.
    /// </summary>
    public TextDownload GetText(string url, WebOperation? after = null, Func<WebError, string>? failureWarning = null) =>
        Begin(new TextDownload(url), after, failureWarning);

    public PictureDownload GetPicture(string url) => Begin(new PictureDownload(url), null, null);

    /// <summary>Results finished on the worker threads and not yet handed to the main thread.</summary>
    internal int AwaitingHandOver => _finished.Count;

    /// <summary>Frame step 7, before routines: results finished on worker threads are handed to the main thread.</summary>
    internal void Tick()
    {
        while (_finished.TryDequeue(out WebOperation? op)) op.HandOver();
    }

    private T Begin<T>(T op, WebOperation? after, Func<WebError, string>? failureWarning) where T : WebOperation
    {
        NetLimits limits = Limits;
        LogFile log = _engine.Log;
        op.Work = Task.Run(async () =>
        {
            try
            {
                if (after?.Work is { } earlier) await earlier.ConfigureAwait(false);
                await FetchAsync(op, limits).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request ends with an error rather than an exception.
                op.FailOnWorker(new WebError(WebErrorKind.Failed, $"{e.GetType().Name}: {e.Message}"));
            }
            finally
            {
                if (failureWarning != null && op.WorkerError is { } error) Debug.LogWarning(log, failureWarning(error));
                _finished.Enqueue(op);
            }
        });
        return op;
    }

    /// <summary>An address a request accepts: an absolute http or https address with a host, or a file address with an absolute path.</summary>
    public static bool TryParseAddress(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) reason = "the address is empty";
        else if (url.Length > MaxAddressLength) reason = $"the address is longer than {MaxAddressLength} characters";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)) reason = $"'{url}' is not an absolute address";
        else if (parsed.IsFile && !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) reason = $"'{url}' is a path, not an address";
        else if (parsed.Scheme is not ("http" or "https" or "file")) reason = $"'{parsed.Scheme}:' addresses are not fetched (only http, https and file)";
        else if (parsed.Scheme != "file" && string.IsNullOrEmpty(parsed.Host)) reason = $"'{url}' names no host";
        else if (parsed.Scheme == "file" && !parsed.IsLoopback) reason = $"'{url}' names a file on another machine";
        else
        {
            uri = parsed;
            reason = "";
            return true;
        }
        return false;
    }

    private static async Task FetchAsync(WebOperation op, NetLimits limits)
    {
        if (!TryParseAddress(op.Url, out Uri uri, out string reason))
        {
            op.FailOnWorker(new WebError(WebErrorKind.BadAddress, reason));
            return;
        }
        int maxBytes = op.MaxBytes(limits);
        using var cts = new CancellationTokenSource(limits.Timeout);
        try
        {
            // Opening a file can block before anything is awaited (a pipe without a writer waits in open), so the
            // read runs on its own and only the wait for it is bounded by the timeout.
            (byte[]? body, string? charset, WebError? error) = uri.IsFile
                ? await Task.Run(() => ReadFileAsync(uri.LocalPath, maxBytes, cts.Token), cts.Token).WaitAsync(limits.Timeout).ConfigureAwait(false)
                : await ReadHttpAsync(uri, maxBytes, cts.Token).ConfigureAwait(false);
            if (error != null) op.FailOnWorker(error);
            else op.AcceptOnWorker(body!, charset, limits);
        }
        catch (Exception e) when (e is TimeoutException || (e is OperationCanceledException && cts.IsCancellationRequested))
        {
            op.FailOnWorker(new WebError(WebErrorKind.Timeout, $"no complete answer within {limits.Timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            op.FailOnWorker(new WebError(WebErrorKind.Failed, e.Message));
        }
    }

    private static async Task<(byte[]?, string?, WebError?)> ReadHttpAsync(Uri uri, int maxBytes, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using HttpResponseMessage response = await s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            string redirect = response.Headers.Location is { } target ? $" (a redirect to {target}, not followed)" : "";
            return (null, null, new WebError(WebErrorKind.Failed, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}{redirect}"));
        }
        if (response.Content.Headers.ContentLength > maxBytes) return (null, null, TooLarge(maxBytes));
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        byte[]? body = await ReadCappedAsync(stream, maxBytes, token).ConfigureAwait(false);
        return body == null ? (null, null, TooLarge(maxBytes)) : (body, response.Content.Headers.ContentType?.CharSet, null);
    }

    private static async Task<(byte[]?, string?, WebError?)> ReadFileAsync(string path, int maxBytes, CancellationToken token)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return (null, null, new WebError(WebErrorKind.Failed, $"there is no file {path}"));
        if (info.Length > maxBytes) return (null, null, TooLarge(maxBytes));
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        byte[]? body = await ReadCappedAsync(stream, maxBytes, token).ConfigureAwait(false);
        return body == null ? (null, null, TooLarge(maxBytes)) : (body, null, null);
    }

    /// <summary>Reads to the end; null as soon as more than <paramref name="maxBytes"/> arrive (a length header can lie).</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static WebError TooLarge(int maxBytes) => new(WebErrorKind.TooLarge, $"the answer is larger than the cap of {maxBytes} bytes");

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Every address we fetch is one we were given; a redirect would let an answer come from a host
            // nobody named (another server, or one on the player's own network), so none is followed.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Bowhunt", "1.0"));
        return client;
    }

    private static NetworkReachability ProbeReachability()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (nic.GetIPProperties().GatewayAddresses.Count > 0)
                {
                    return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            Debug.LogWarning($"The network state cannot be read: {e.Message}");
        }
        return NetworkReachability.NotReachable;
    }
}
