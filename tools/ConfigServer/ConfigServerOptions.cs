namespace Bowhunt.ConfigServer;

/// <summary>What the server serves, where it listens, and the country its geolocation answer names.</summary>
public sealed record ConfigServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string DefaultCountry = "Unknown";

    public const string Usage =
        "usage: ConfigServer [--root DIR] [--urls URL[;URL...]] [--country NAME]\n" +
        "  --root DIR       the folder of documents (NAME.xml) and pictures (img/FILE); default: the project's content/remote\n" +
        $"  --urls URLS      where to listen, ';' between addresses; default: {DefaultUrl}\n" +
        $"  --country NAME   the country GET /geo names; default: {DefaultCountry}";

    /// <summary>The folder served: documents at its top, pictures in its img/ folder.</summary>
    public required string Root { get; init; }
    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];
    public string Country { get; init; } = DefaultCountry;
    /// <summary>Told one line per request answered (method, path, status); nothing when null.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Reads the command line; an <see cref="ArgumentException"/> says what is wrong with it.</summary>
    public static ConfigServerOptions Parse(IReadOnlyList<string> args)
    {
        string? root = null, country = null;
        IReadOnlyList<string>? urls = null;
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            if (option is not ("--root" or "--urls" or "--country")) throw new ArgumentException($"unknown option '{option}'");
            if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new ArgumentException($"{option} needs a value");
            string value = args[++i];
            switch (option)
            {
                case "--root": root = value; break;
                case "--urls": urls = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                default: country = value; break;
            }
        }
        root ??= SampleFolder() ?? throw new ArgumentException("the project's content/remote folder is not above this program; give --root DIR");
        return new ConfigServerOptions
        {
            Root = root,
            Urls = urls is { Count: > 0 } ? urls : [DefaultUrl],
            Country = country ?? DefaultCountry,
        };
    }

    /// <summary>The sample folder of the project this program was built in: the first content/remote above it.</summary>
    public static string? SampleFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "remote");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
