namespace Bowhunt.Game;

/// <summary>Where the designers' data files are: the content folder next to the program.</summary>
public static class GameContent
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public static string LevelsFolder => Path.Combine(Root, "levels");
}
