using System.Globalization;
using System.Text;

namespace Bowhunt.Game;

/// <summary>What the command line may ask of the game before its first frame.</summary>
public static class LaunchChoices
{
    /// <summary>Makes <paramref name="level"/> the selected level, unlocking up to it; returns the scene it is played in.</summary>
    public static string SelectLevel(int level)
    {
        if (level < 1 || level > StaticVariables._iTotalLevels) throw new ArgumentOutOfRangeException(nameof(level), level, "levels are 1 to 15");
        if (StaticVariables._iUnlockedLevels < level) StaticVariables._iUnlockedLevels = level;
        StaticVariables._iSelectedLevel = level;
        return StaticVariables.SceneOfLevel(level)!;
    }

    /// <summary>One line per level: environment, waves, targets, protected animals, infrared, arrows.</summary>
    public static string DescribeLevels(LevelCatalog catalog)
    {
        var sb = new StringBuilder();
        foreach (LevelFile l in catalog.Levels)
        {
            int targets = l.Waves.Sum(w => w.Spawns.Count(s => s.Target));
            int protectedAnimals = l.Waves.Sum(w => w.Spawns.Count(s => !s.Target));
            sb.Append(CultureInfo.InvariantCulture,
                $"level {l.Level}: {l.Environment}, waves {l.Waves.Count}, targets {targets}, protected {protectedAnimals}, infrared {(l.Infrared ? "yes" : "no")}, arrows {l.Arrows}");
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
