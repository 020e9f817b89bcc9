/*
 * Turns the program's arguments into one immutable LaunchOptions. The table s_options drives both
 * directions: Parse looks each argument up in it and lets the row's Apply return an updated
 * record, while Usage prints the same rows as help. Values are checked by the small reader methods
 * the rows call, and a bad argument ends the parse at once with a UsageException. Nothing is acted
 * on here; the caller gets only the record.
 */
using System.Globalization;
using Bowhunt.Game;

namespace Bowhunt.App;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// In the nullable properties null means the option was not given, which the caller can tell
    /// apart from any value the readers accept.
    /// </summary>
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public int? Level { get; init; }
    public bool PrintStore { get; init; }
    public bool CheckLevels { get; init; }
    public bool Autoplay { get; init; }
    public bool Help { get; init; }
    public bool ListReminders { get; init; }
    public string? Ads { get; init; }
    public bool PrintConfig { get; init; }
    public string? ConfigUrl { get; init; }
    public string? GeoUrl { get; init; }
    public string? PopUp { get; init; }
    public bool Stats { get; init; }
}

/// <summary>Every command-line option, in one table: its name, its value, what it does and how it is read.</summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a flag that takes no argument; its Apply is then handed an empty string
    /// and ignores it. Otherwise Value is the placeholder shown in the help and in the error for a
    /// missing value.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Func<LaunchOptions, string, LaunchOptions> Apply);

    /// <summary>
    /// The order of the rows is the order of the help text. A name handed to a reader is used only
    /// in its error message, so it has to be kept equal to the row's own name.
    /// </summary>
    private static readonly Option[] s_options =
    {
        new("--headless", null, "run without a window, on a fixed clock", (o, _) => o with { Headless = true }),
        new("--frames", "N", "quit after N frames, with exit status 0", (o, v) => o with { Frames = PositiveInt("--frames", v) }),
        new("--scene", "NAME", "start in the scene NAME instead of the start-up scene", (o, v) => o with { Scene = NonEmpty("--scene", v) }),
        new("--data-dir", "DIR", "keep the settings, logs and reminders in DIR", (o, v) => o with { DataDir = NonEmpty("--data-dir", v) }),
        new("--seed", "N", "seed the random source with N, so a run can be replayed", (o, v) => o with { Seed = AnyInt("--seed", v) }),
        new("--screenshot", "FILE", "save the last frame drawn as a PNG (with --frames)", (o, v) => o with { Screenshot = NonEmpty("--screenshot", v) }),
        new("--window", "WxH", "open the window at W by H pixels (default 1280x720)", (o, v) => o with { Window = Size("--window", v) }),
        new("--level", "N", "select level N (unlocking up to it) and open its environment", (o, v) => o with { Level = LevelNumber("--level", v) }),
        new("--autoplay", null, "let the bot play: the level of --level, or every level from the start", (o, _) => o with { Autoplay = true }),
        new("--print-store", null, "print every stored setting as key=value, sorted, and quit", (o, _) => o with { PrintStore = true }),
        new("--check-levels", null, "check every level file, print one line per level, and quit", (o, _) => o with { CheckLevels = true }),
        new("--list-reminders", null, "print the scheduled reminders (due time and text) and exit", (o, _) => o with { ListReminders = true }),
        new("--ads", "PROFILE", "how the ad networks behave: fill, none, skip, random, or a FILE.json in the data folder", (o, v) => o with { Ads = NonEmpty("--ads", v) }),
        new("--print-config", null, "run the start-up until the menu opens, print the ad configuration as Name=value, and quit", (o, _) => o with { PrintConfig = true }),
        new("--config-url", "URL", "fetch the remote configuration from the configuration server at URL", (o, v) => o with { ConfigUrl = Address("--config-url", v, isBase: true) }),
        new("--geo-url", "URL", "ask the geolocation service at URL which country the device is in", (o, v) => o with { GeoUrl = Address("--geo-url", v, isBase: false) }),
        new("--popup", "NAME", "open the pop-up NAME once the menu shows (WelcomeGiftPage, DailyGiftPage, ExitPopUp, ...)", (o, v) => o with { PopUp = NonEmpty("--popup", v) }),
        new("--stats", null, "at exit, print one line of frame figures (frame and simulation ms, draws, allocation, memory)", (o, _) => o with { Stats = true }),
        new("--help", null, "print this help", (o, _) => o with { Help = true }),
    };

    public static string Usage
    {
        get
        {
            var lines = new List<string> { "usage: bowhunt [options]", "", "options:" };
            foreach (Option o in s_options)
            {
                string left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
                // Pads the left side to 18 characters; the longest now, "--screenshot FILE", has
                // 17. A longer one would not be cut but would push its help text out of line.
                lines.Add($"  {left,-18} {o.Help}");
            }
            return string.Join(Environment.NewLine, lines);
        }
    }

    /// <summary>Reads the arguments; a bad one throws <see cref="UsageException"/> naming it.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var result = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The match is exact and case-sensitive, so "--frames=5" and "--Frames" are both
            // unknown options.
            Option? opt = Array.Find(s_options, o => o.Name == arg)
                ?? throw new UsageException($"unknown option '{arg}'");
            string value = "";
            if (opt.Value != null)
            {
                if (i + 1 >= args.Count) throw new UsageException($"{opt.Name} needs a value ({opt.Value})");
                // Takes the next argument whatever it looks like and steps past it, so it is not
                // read as an option too. For "--scene --stats" the value is "--stats", which
                // NonEmpty then refuses.
                value = args[++i];
            }
            // Apply returns a changed copy, so the result must be assigned back. When an option is
            // repeated the later one wins: "--seed 1 --seed 2" leaves 2.
            result = opt.Apply(result, value);
        }
        // Checked after the loop so that the order of the two options makes no difference.
        if (result.Level != null && result.Scene != null) throw new UsageException("--level and --scene choose the first scene both; give one");
        return result;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", "-5" and " 5" are refused. A number too large
    /// for an int, such as 3000000000, also fails to parse and gets the same message.
    /// </summary>
    private static int PositiveInt(string name, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new UsageException($"{name} needs a whole number above 0, not '{v}'");

    /// <summary>
    /// Unlike the other number readers this one takes a sign, so "-7" and "0" are valid; spaces and
    /// values outside the int range are not.
    /// </summary>
    private static int AnyInt(string name, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"{name} needs a whole number, not '{v}'");

    /// <summary>
    /// Both ends are included: 1 and 15 pass, 0 and 16 do not. The same range is written out in the
    /// message, so change them together.
    /// </summary>
    private static int LevelNumber(string name, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 15
            ? n
            : throw new UsageException($"{name} needs a level from 1 to 15, not '{v}'");

    /// <summary>A window size such as 1280x720, read for the option (or argument) <paramref name="name"/>; a <see cref="UsageException"/> otherwise.</summary>
    internal static (int Width, int Height) Size(string name, string v)
    {
        // Splits on a lower-case x only: "1280X720" gives one part and "1x2x3" three, and both are
        // refused. The limits are inclusive, so 320x240 passes and 319x240 does not.
        string[] parts = v.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
        {
            return (w, h);
        }
        throw new UsageException($"{name} needs a size like 1280x720 (320x240 to 7680x4320), not '{v}'");
    }

    /// <summary>An absolute http, https or file address.</summary>
    private static string Address(string name, string v, bool isBase) =>
        RemoteAddresses.TryCheck(v, isBase, out string address, out string reason)
            ? address
            : throw new UsageException($"{name} needs an absolute http, https or file address: {reason}");

    /// <summary>
    /// Refuses blank text and anything starting with "--", which catches a forgotten value followed
    /// by another option. A single leading dash is let through.
    /// </summary>
    private static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal) ? throw new UsageException($"{name} needs a value, not '{v}'") : v;
}

/// <summary>
/// Thrown for any argument Parse cannot accept; the message is worded for the person who typed the
/// command and names the option or argument at fault.
/// </summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
