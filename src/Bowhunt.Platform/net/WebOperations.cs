namespace Bowhunt.Platform;

public enum WebErrorKind
{
    /// <summary>The address is not an absolute http, https or file address.</summary>
    BadAddress,
    Timeout,
    /// <summary>The answer is larger than the size cap.</summary>
    TooLarge,
    /// <summary>The server, the network or the file could not give the answer (an HTTP error status included).</summary>
    Failed,
    /// <summary>The answer is not a picture that can be decoded.</summary>
    BadPicture,
    /// <summary>The picture's header asks for more pixels than the cap; it was not decoded.</summary>
    TooManyPixels,
}

/// <summary>Why a web request brought nothing.</summary>
public sealed record WebError(WebErrorKind Kind, string Message)
{
    public override string ToString() => $"{Kind}: {Message}";
}

/// <summary>
/// A download under way. Its result arrives on the main thread at the start of a frame's routines, so
/// a routine can <c>yield return</c> it and read <see cref="Error"/> and the result on the frame it ends.
/// It always ends, with a result or an error: a request never throws.
/// </summary>
public abstract class WebOperation : IRoutineWait
{
    private WebError? _workerError;

    private protected WebOperation(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>Null when the request succeeded.</summary>
    public WebError? Error { get; private set; }
    public bool Succeeded => IsDone && Error == null;

    /// <summary>Worker thread: the body arrived (within the caps); turn it into the result.</summary>
    private protected abstract WebError? Accept(byte[] body, string? charset, NetLimits limits);

    /// <summary>Main thread: publish what the worker left.</summary>
    private protected abstract void PublishResult();

    /// <summary>The worker's run of the request, from its start to its hand-over being queued.</summary>
    internal Task? Work { get; set; }

    /// <summary>Worker thread: how the request failed, once it has.</summary>
    internal WebError? WorkerError => _workerError;

    internal void FailOnWorker(WebError error) => _workerError = error;

    internal void AcceptOnWorker(byte[] body, string? charset, NetLimits limits) => _workerError = Accept(body, charset, limits);

    internal void HandOver()
    {
        Error = _workerError;
        if (Error == null) PublishResult();
        IsDone = true;
    }

    internal abstract int MaxBytes(NetLimits limits);

    public override string ToString() => $"{GetType().Name} {Url}: {(IsDone ? Error?.ToString() ?? "done" : "under way")}";
}

/// <summary>A text download (decoded with the charset the server names, UTF-8 otherwise).</summary>
public sealed class TextDownload : WebOperation
{
    private string? _workerText;

    internal TextDownload(string url) : base(url) { }

    /// <summary>The text, once the download has succeeded.</summary>
    public string? Text { get; private set; }

    internal override int MaxBytes(NetLimits limits) => limits.MaxTextBytes;

    private protected override WebError? Accept(byte[] body, string? charset, NetLimits limits)
    {
        _workerText = TextDecoding.Decode(body, charset);
        return null;
    }

    private protected override void PublishResult() => Text = _workerText;
}

/// <summary>A picture download, decoded into a texture on the worker thread once its size has been checked.</summary>
public sealed class PictureDownload : WebOperation
{
    private Texture? _workerTexture;

    internal PictureDownload(string url) : base(url) { }

    /// <summary>The picture, once the download has succeeded.</summary>
    public Texture? Texture { get; private set; }

    internal override int MaxBytes(NetLimits limits) => limits.MaxPictureBytes;

    private protected override WebError? Accept(byte[] body, string? charset, NetLimits limits) =>
        PictureDecoding.TryDecode(body, limits.MaxPicturePixels, out _workerTexture);

    private protected override void PublishResult() => Texture = _workerTexture;
}
