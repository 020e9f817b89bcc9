/*
 * Checks how AnalyticsApp opens its event file and when events reach it. The dependency check is
 * awaited before logging, and its status tells whether the file could be opened. Event and crash
 * collection start switched off and are switched on separately, yet both write JSON lines to the
 * same file.
 */
using System.Text.Json;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Services;

public sealed class AnalyticsAppTests : IDisposable
{
    private static readonly DateTime At = new(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly TempFolder _temp = new("bowhunt-analytics-");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, DependencyStatus> Folders => new()
    {
        // what stands in the way (under the temporary folder), what the check says
        { "", DependencyStatus.Available },
        { "file-as-folder", DependencyStatus.DataFolderUnavailable },
        { "folder-as-event-file", DependencyStatus.EventFileUnavailable },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public async Task The_check_opens_the_event_file_or_names_what_stands_in_the_way(string obstacle, DependencyStatus expected)
    {
        string dataDir = Path.Combine(_temp.Path, "data");
        // A plain file at the data path stops the folder from being made, while a folder named
        // like the event file leaves the data folder usable and blocks the file alone. With no
        // obstacle the data folder does not exist yet, so making it is left to the app.
        if (obstacle == "file-as-folder") File.WriteAllText(dataDir, "not a folder");
        if (obstacle == "folder-as-event-file") Directory.CreateDirectory(Path.Combine(dataDir, AnalyticsApp.EventFileName));
        using var app = new AnalyticsApp(dataDir);

        Assert.Equal(expected, await app.CheckAndFixDependenciesAsync());

        app.Analytics.SetAnalyticsCollectionEnabled(true);
        // Collection is on in all three cases, so the result depends on whether the check could
        // open the file.
        Assert.Equal(expected == DependencyStatus.Available, app.Analytics.LogEvent(At, "run_start", ReadOnlySpan<EventParameter>.Empty));
    }

    [Fact]
    public async Task Events_and_caught_errors_are_written_only_while_their_collection_is_on()
    {
        using var app = new AnalyticsApp(_temp.Path);
        Assert.Equal(DependencyStatus.Available, await app.CheckAndFixDependenciesAsync());
        Exception caught;
        // An exception gets its stack trace when it is thrown, and the stack is checked below, so
        // a merely constructed one would not do.
        try { throw new InvalidOperationException("caught on purpose"); }
        catch (InvalidOperationException e) { caught = e; }

        // The dependency check has already passed, so these two refusals come from collection
        // being off.
        Assert.False(app.Analytics.LogEvent(At, "before", ReadOnlySpan<EventParameter>.Empty));
        Assert.False(app.Crashes.RecordCaughtException(At, caught));
        app.Analytics.SetAnalyticsCollectionEnabled(true);
        app.Crashes.SetCrashCollectionEnabled(true);
        Assert.True(app.Analytics.LogEvent(At, "after", new EventParameter[] { new("level", 2) }));
        Assert.True(app.Crashes.RecordCaughtException(At, caught));

        JsonElement[] lines = File.ReadAllLines(app.EventFilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Four calls give two lines: the refused ones left nothing behind.
        Assert.Equal(new[] { "after", CrashReportService.CaughtErrorEvent }, lines.Select(l => l.GetProperty("name").GetString()));
        JsonElement error = lines[1].GetProperty("params");
        Assert.Equal("System.InvalidOperationException", error.GetProperty("type").GetString());
        Assert.Equal("caught on purpose", error.GetProperty("message").GetString());
        Assert.Contains(nameof(Events_and_caught_errors_are_written_only_while_their_collection_is_on), error.GetProperty("stack").GetString());
    }
}
