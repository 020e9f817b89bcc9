namespace Bowhunt.Game;

/// <summary>The objective text and the arrows of every level, indexed by level number - 1.</summary>
public sealed class LevelData
{
    public string[] LevelObjectieves = Array.Empty<string>();
    public int[] ArrowCount = Array.Empty<int>();
}
