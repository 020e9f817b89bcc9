namespace Bowhunt.Platform;

/// <summary>Bounds on every request, taken when the request starts.</summary>
public sealed record NetLimits
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);
    public int MaxTextBytes { get; init; } = 1 << 20;
    public int MaxPictureBytes { get; init; } = 8 << 20;
    /// <summary>Width times height; 2048 x 2048 by default, 16 MB once decoded.</summary>
    public long MaxPicturePixels { get; init; } = 2048L * 2048L;
}
