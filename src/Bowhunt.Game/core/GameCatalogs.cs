namespace Bowhunt.Game;

/// <summary>The designers' tables, read and checked once per run.</summary>
public static class GameCatalogs
{
    private static readonly Lazy<LevelCatalog> s_levels = new(LevelCatalog.LoadDefault);
    private static readonly Lazy<BowTable> s_bows = new(BowTable.LoadDefault);

    public static LevelCatalog Levels => s_levels.Value;
    public static BowTable Bows => s_bows.Value;
}
