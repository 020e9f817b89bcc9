namespace Bowhunt.Game;

/// <summary>The designers' tables, read and checked once per run.</summary>
public static class GameCatalogs
{
    private static Lazy<LevelCatalog> s_levels = new(LevelCatalog.LoadDefault);
    private static Lazy<BowTable> s_bows = new(BowTable.LoadDefault);

    public static LevelCatalog Levels => s_levels.Value;
    public static BowTable Bows => s_bows.Value;

    /// <summary>Reads the files again (after the content folder changed, as tests do).</summary>
    internal static void Reload()
    {
        s_levels = new Lazy<LevelCatalog>(LevelCatalog.LoadDefault);
        s_bows = new Lazy<BowTable>(BowTable.LoadDefault);
    }
}
