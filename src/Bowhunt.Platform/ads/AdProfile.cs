using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bowhunt.Platform;

/// <summary>How a rewarded video ends when the viewer does not close it first.</summary>
public enum VideoEnding
{
    /// <summary>It plays to its end and the reward; the viewer then closes it.</summary>
    Watched,
    /// <summary>The viewer leaves it part-way, before the reward.</summary>
    ClosedEarly,
    /// <summary>The viewer skips it part-way, before the reward.</summary>
    Skipped,
    /// <summary>The network cannot show it: no page opens.</summary>
    FailedToShow,
}

/// <summary>The order in which a network that raises both reports a watched video's reward and its close.</summary>
public enum RewardOrder
{
    RewardThenClose,
    CloseThenReward,
}

/// <summary>What one simulated network does: how often it fills, how long a load takes, how its videos end.</summary>
public sealed record NetworkProfile
{
    /// <summary>Chance from 0 to 1 that an interstitial request fills (1 always, 0 never).</summary>
    public double InterstitialFill { get; init; } = 1;
    /// <summary>Chance from 0 to 1 that a rewarded request fills.</summary>
    public double RewardedFill { get; init; } = 1;
    /// <summary>Real seconds from a request to its answer.</summary>
    public float LoadSeconds { get; init; } = 1.5f;
    /// <summary>How videos end; null draws it for every show.</summary>
    public VideoEnding? Ending { get; init; } = VideoEnding.Watched;
    /// <summary>Reward and close order of a watched video (NetworkA, NetworkC); null draws it for every show.</summary>
    public RewardOrder? Order { get; init; } = RewardOrder.RewardThenClose;
}

/// <summary>
/// How the three simulated ad networks behave in a run: one <see cref="NetworkProfile"/> each and the
/// random source that draws fills and endings. Chosen by name (<c>fill</c>, <c>none</c>, <c>skip</c>,
/// <c>random</c>) or read from a profile file.
/// </summary>
public sealed class AdProfile
{
    public const string FileSuffix = ".json";
    public static readonly string[] Names = { "fill", "none", "skip", "random" };

    private static readonly NetworkProfile s_fill = new();
    private static readonly NetworkProfile s_none = new() { InterstitialFill = 0, RewardedFill = 0 };
    private static readonly NetworkProfile s_skip = new() { Ending = VideoEnding.Skipped };
    private static readonly NetworkProfile s_random = new() { InterstitialFill = 0.6, RewardedFill = 0.6, Ending = null, Order = null };

    private readonly Random _draws;

    public AdProfile(string name, NetworkProfile networkA, NetworkProfile networkB, NetworkProfile networkC, int seed = 0)
    {
        Name = name;
        NetworkA = Checked(networkA, "NetworkA");
        NetworkB = Checked(networkB, "NetworkB");
        NetworkC = Checked(networkC, "NetworkC");
        _draws = new Random(seed);
    }

    public string Name { get; }
    public NetworkProfile NetworkA { get; }
    public NetworkProfile NetworkB { get; }
    public NetworkProfile NetworkC { get; }

    /// <summary>Every network fills every request and every video is watched.</summary>
    public static AdProfile Fill => Same("fill", s_fill);

    /// <summary>The same behaviour for all three networks.</summary>
    public static AdProfile Same(string name, NetworkProfile each, int seed = 0) => new(name, each, each, each, seed);

    /// <summary>
    /// The profile a command line names: one of <see cref="Names"/>, or the name of a profile file (ending in
    /// .json) in <paramref name="dataDir"/>. Anything else, or a file that cannot be used, throws
    /// <see cref="FormatException"/> saying why.
    /// </summary>
    public static AdProfile Resolve(string name, string dataDir, int seed)
    {
        switch (name)
        {
            case "fill": return Fill;
            case "none": return Same(name, s_none);
            case "skip": return Same(name, s_skip);
            case "random": return Same(name, s_random, seed);
        }
        if (!name.EndsWith(FileSuffix, StringComparison.Ordinal))
        {
            throw new FormatException($"there is no ad profile named '{name}' ({string.Join(", ", Names)}, or a profile file NAME{FileSuffix} in the data folder)");
        }
        // A plain file name only: the profile comes from the data folder and nowhere else.
        if (name.Length == FileSuffix.Length || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.StartsWith('.'))
        {
            throw new FormatException($"the ad profile file '{name}' must be a plain file name in the data folder");
        }
        string path = Path.Combine(dataDir, name);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"the ad profile file {path} cannot be read ({e.Message})");
        }
        return Parse(json, name, seed);
    }

    private sealed class ProfileFile
    {
        public NetworkProfile? NetworkA { get; set; }
        public NetworkProfile? NetworkB { get; set; }
        public NetworkProfile? NetworkC { get; set; }
    }

    private static readonly JsonSerializerOptions s_json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>
    /// A profile file: an object with up to three members <c>NetworkA</c>, <c>NetworkB</c>, <c>NetworkC</c>,
    /// each with any of the fields of <see cref="NetworkProfile"/>; a network or field left out keeps the
    /// <c>fill</c> behaviour.
    /// </summary>
    public static AdProfile Parse(string json, string name, int seed)
    {
        ProfileFile? file;
        try
        {
            file = JsonSerializer.Deserialize<ProfileFile>(json, s_json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"the ad profile file {name} is not a valid profile ({e.Message})");
        }
        if (file == null) throw new FormatException($"the ad profile file {name} holds no profile");
        try
        {
            return new AdProfile(name, file.NetworkA ?? s_fill, file.NetworkB ?? s_fill, file.NetworkC ?? s_fill, seed);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"the ad profile file {name}: {e.Message}");
        }
    }

    private static NetworkProfile Checked(NetworkProfile p, string network)
    {
        foreach ((string field, double v) in new[] { ("InterstitialFill", p.InterstitialFill), ("RewardedFill", p.RewardedFill) })
        {
            if (!(v >= 0 && v <= 1)) throw new ArgumentException($"{network}.{field} is a chance from 0 to 1, not {v}");
        }
        if (!(p.LoadSeconds >= 0 && p.LoadSeconds <= 60)) throw new ArgumentException($"{network}.LoadSeconds lies from 0 to 60, not {p.LoadSeconds}");
        return p;
    }

    internal NetworkProfile Of(AdNetwork network) => network switch
    {
        AdNetwork.NetworkA => NetworkA,
        AdNetwork.NetworkB => NetworkB,
        _ => NetworkC,
    };

    /// <summary>Whether a request fills; a chance of exactly 0 or 1 is kept without a draw.</summary>
    internal bool Fills(AdNetwork network, AdKind kind)
    {
        NetworkProfile p = Of(network);
        double chance = kind == AdKind.Interstitial ? p.InterstitialFill : p.RewardedFill;
        return chance >= 1 || (chance > 0 && _draws.NextDouble() < chance);
    }

    internal VideoEnding EndingOf(AdNetwork network) =>
        Of(network).Ending ?? (VideoEnding)_draws.Next(Enum.GetValues<VideoEnding>().Length);

    internal RewardOrder OrderOf(AdNetwork network) =>
        Of(network).Order ?? (RewardOrder)_draws.Next(2);
}
