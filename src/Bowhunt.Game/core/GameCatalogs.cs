namespace Bowhunt.Game;

/// <summary>The designers' tables, read and checked once per run: at start by the program, or at first use.</summary>
public static class GameCatalogs
{
    private static LevelCatalog? s_levels;
    private static BowTable? s_bows;

    public static LevelCatalog Levels => s_levels ??= LevelCatalog.LoadDefault();
    public static BowTable Bows => s_bows ??= BowTable.LoadDefault();

    /// <summary>
    /// Reads and checks every content file now, so that a bad one stops the start before anything is built
    /// from it; throws <see cref="ContentException"/> with a line for each bad file.
    /// </summary>
    public static void Load()
    {
        var faults = new List<string>();
        LevelCatalog? levels = Try(LevelCatalog.LoadDefault, faults);
        BowTable? bows = Try(BowTable.LoadDefault, faults);
        // The framework reads its own two files as the start-up scene is built; they are checked with the rest.
        Try(FrameworkContent.LoadConfigs, faults);
        Try(FrameworkContent.LoadSettings, faults);
        if (faults.Count > 0) throw new ContentException(faults);
        s_levels = levels;
        s_bows = bows;
    }

    private static T? Try<T>(Func<T> load, List<string> faults) where T : class
    {
        try
        {
            return load();
        }
        catch (ContentException e)
        {
            faults.AddRange(e.Faults);
            return null;
        }
    }
}
