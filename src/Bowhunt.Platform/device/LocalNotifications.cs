using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bowhunt.Platform;

/// <summary>A reminder the device shows the player later, outside the game.</summary>
public sealed record Reminder
{
    public required int Id { get; init; }
    public required string Title { get; init; }
    public required string Message { get; init; }
    /// <summary>When it is due (UTC); set by <see cref="LocalNotifications.Schedule"/> from the delay.</summary>
    public DateTime DueUtc { get; init; }
    public bool Sound { get; init; } = true;
    public bool Vibration { get; init; } = true;
    public bool Lights { get; init; } = true;
    public string SmallIcon { get; init; } = "";
    public Color SmallIconColor { get; init; } = Color.White;
    public string LargeIcon { get; init; } = "";
    public string Ticker { get; init; } = "";
}

/// <summary>
/// The app's scheduled reminders, kept as a JSON file in the data folder so they outlive the run (a desktop
/// has no notification service to hand them to; <c>--list-reminders</c> shows them).
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "reminders.json";

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    private static readonly Comparison<Reminder> s_soonestFirst = (a, b) => a.DueUtc.CompareTo(b.DueUtc);

    private readonly DeviceServices _device;
    private readonly string _path;
    private List<Reminder>? _pending;

    internal LocalNotifications(DeviceServices device, string dataDir)
    {
        _device = device;
        _path = Path.Combine(dataDir, FileName);
    }

    /// <summary>The reminders still scheduled, soonest first.</summary>
    public IReadOnlyList<Reminder> Pending => Loaded;

    private List<Reminder> Loaded => _pending ??= Read(_path);

    /// <summary>Schedules a reminder <paramref name="delay"/> from now; one with the same identifier is replaced.</summary>
    public Reminder Schedule(Reminder reminder, TimeSpan delay)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        if (delay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delay), delay, "a reminder is due now or later");
        Reminder scheduled = reminder with { DueUtc = _device.UtcNow + delay };
        List<Reminder> all = Loaded;
        all.RemoveAll(r => r.Id == reminder.Id);
        all.Add(scheduled);
        all.Sort(s_soonestFirst);
        Write();
        return scheduled;
    }

    /// <summary>Cancels every pending reminder of the app.</summary>
    public void CancelAll()
    {
        if (Loaded.Count == 0 && !File.Exists(_path)) return;
        Loaded.Clear();
        Write();
    }

    /// <summary>Prints the reminders kept in a data folder, one line each: when it is due (local time) and its text.</summary>
    public static void PrintList(string dataDir, TextWriter output)
    {
        foreach (Reminder r in Read(Path.Combine(dataDir, FileName)))
        {
            // Texts come from scene data: keep control characters away from the terminal.
            output.WriteLine($"{r.DueUtc.ToLocalTime():yyyy-MM-dd HH:mm:ss}  {Printable.Of(r.Title)}: {Printable.Of(r.Message.Trim())}");
        }
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            string temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(Loaded, s_json));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The reminders could not be saved to {_path}: {e.Message}");
        }
    }

    /// <summary>
    /// The reminders kept in the file, soonest first. An entry that is no reminder (null, without a title or a
    /// text, or not of the right shape) is skipped with a warning; the others are kept.
    /// </summary>
    private static List<Reminder> Read(string path)
    {
        var all = new List<Reminder>();
        int skipped = 0;
        try
        {
            if (!File.Exists(path)) return all;
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Debug.LogWarning($"The reminders in {path} are not a list; starting with none.");
                return all;
            }
            foreach (JsonElement entry in document.RootElement.EnumerateArray())
            {
                Reminder? r = TryReminder(entry);
                if (r == null) skipped++;
                else all.Add(r);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"The reminders in {path} cannot be read ({e.Message}); starting with none.");
            return new List<Reminder>();
        }
        if (skipped > 0) Debug.LogWarning($"Skipped {skipped} of the {skipped + all.Count} entries in {path}: each must be a reminder with a title and a text.");
        all.Sort(s_soonestFirst);
        return all;
    }

    private static Reminder? TryReminder(JsonElement entry)
    {
        try
        {
            Reminder? r = entry.Deserialize<Reminder>(s_json);
            return r != null && !string.IsNullOrWhiteSpace(r.Title) && r.Message != null ? r : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
