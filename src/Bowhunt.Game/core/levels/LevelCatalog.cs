/*
 * Loads the level files into an array and refuses any level that could not be built, played or
 * won. Load reads each file, passes it to Validate and gathers the faults, so a catalog comes into
 * being only when every level has passed. With puts a replacement through the same check and
 * returns a new catalog, leaving the current one as it was. Level numbers start at 1 and array
 * slots at 0, so level n sits at n - 1 throughout.
 */
using System.Globalization;

namespace Bowhunt.Game;

/// <summary>The fifteen levels, read from content/levels and checked before anything is built from them.</summary>
public sealed class LevelCatalog
{
    private readonly LevelFile[] _levels;

    /// <summary>
    /// Keeps the array it is given without copying or checking it; Load and With both hand over a
    /// new array whose levels have passed Validate.
    /// </summary>
    private LevelCatalog(LevelFile[] levels) => _levels = levels;

    /// <summary>Level <paramref name="number"/> (1 to 15).</summary>
    public LevelFile this[int number] => _levels[number - 1];
    public IReadOnlyList<LevelFile> Levels => _levels;

    /// <summary>The objective texts and arrow counts of every level, indexed by level number - 1.</summary>
    public LevelData ToLevelData() => new()
    {
        LevelObjectieves = _levels.Select(l => l.Objective).ToArray(),
        ArrowCount = _levels.Select(l => l.Arrows).ToArray(),
    };

    /// <summary>
    /// Pads the number to two digits: level 7 gives "level07.json".
    /// </summary>
    public static string FileName(int level) => $"level{level:00}.json";

    /// <summary>This catalog with one level replaced (checked like a file), for trying out a layout.</summary>
    public LevelCatalog With(LevelFile level)
    {
        // Also guards the index below: a number outside 1 to 15 belongs to no scene, so Validate
        // throws before the array is touched.
        Validate(level, level.Level, FileName(level.Level));
        // The clone is shallow: the new catalog has its own slots but shares the other LevelFile
        // objects with this one, so changing such an object shows in both.
        var levels = (LevelFile[])_levels.Clone();
        levels[level.Level - 1] = level;
        return new LevelCatalog(levels);
    }

    /// <summary>
    /// Reads and checks levels 1 to 15 from <paramref name="folder"/>; throws <see cref="ContentException"/> with
    /// the first fault of every bad file.
    /// </summary>
    public static LevelCatalog Load(string folder)
    {
        var levels = new LevelFile[StaticVariables._iTotalLevels];
        var faults = new List<string>();
        for (int n = 1; n <= levels.Length; n++)
        {
            string name = FileName(n);
            string shown = Path.Combine("levels", name);
            try
            {
                LevelFile file = GameContent.ReadJson<LevelFile>(Path.Combine(folder, name), shown, "level file");
                Validate(file, n, shown);
                levels[n - 1] = file;
            }
            catch (ContentException e)
            {
                // Collecting instead of rethrowing lets one run report all bad files. The slot of
                // a bad level stays null, which is why the throw after the loop must come before
                // the catalog is made.
                faults.AddRange(e.Faults);
            }
        }
        if (faults.Count > 0) throw new ContentException(faults);
        return new LevelCatalog(levels);
    }

    public static LevelCatalog LoadDefault() => Load(GameContent.LevelsFolder);

    /// <summary>Everything a level needs to be playable and winnable.</summary>
    internal static void Validate(LevelFile level, int expectedNumber, string file)
    {
        string where = $"{file}: level {level.Level}";
        if (level.Level != expectedNumber) throw new ContentException($"{file}: holds level {level.Level}, not level {expectedNumber}");

        string? scene = StaticVariables.SceneOfLevel(level.Level);
        // The match is exact, so "Forest" gives null and is refused as unknown.
        string? placedIn = EnvironmentScene(level.Environment);
        if (placedIn == null) throw new ContentException($"{where}: unknown environment '{level.Environment}' (forest, desert or snow)");
        // Level 4 is in the forest list, so its file must say "forest". A level in none of the
        // lists has a null scene and is refused here too.
        if (placedIn != scene) throw new ContentException($"{where}: is placed in {level.Environment}, but level {level.Level} is played in {scene}");
        if (string.IsNullOrWhiteSpace(level.Objective)) throw new ContentException($"{where}: has no objective text");
        GameContent.Parse<LevelWeather>(level.Weather, where, "weather");
        if (level.Waves.Count == 0) throw new ContentException($"{where}: has no waves");
        GameContent.NoNulls(level.Waves, i => $"{where}, wave {i + 1}");
        if (level.Arrows > HudBuilder.MaxArrowCount) throw new ContentException($"{where}: {level.Arrows} arrows are more than the HUD can show ({HudBuilder.MaxArrowCount})");

        // Spans all waves, so an id must be unique in the whole level; LevelLayoutBuilder and
        // LevelReachability both look spawns up by id alone.
        var ids = new Dictionary<string, SpawnFile>();
        int targets = 0;
        for (int w = 0; w < level.Waves.Count; w++)
        {
            WaveFile wave = level.Waves[w];
            string waveWhere = $"{where}, wave {w + 1}";
            if (wave.Player == null) throw new ContentException($"{waveWhere}: has no player position");
            // Must come before the target check below, which reads members of each spawn.
            GameContent.NoNulls(wave.Spawns, i => $"{waveWhere}, spawn {i + 1}");
            if (!wave.Spawns.Any(s => s.Target && s.Listed)) throw new ContentException($"{waveWhere}: has no target that starts with the wave");
            for (int s = 0; s < wave.Spawns.Count; s++)
            {
                SpawnFile spawn = wave.Spawns[s];
                // Names the spawn by its id or, lacking one, by its place in the wave counted from
                // 1.
                string entry = $"{waveWhere}, spawn {(string.IsNullOrEmpty(spawn.Id) ? (s + 1).ToString(CultureInfo.InvariantCulture) : $"'{spawn.Id}'")}";
                if (!string.IsNullOrEmpty(spawn.Id) && !ids.TryAdd(spawn.Id, spawn)) throw new ContentException($"{entry}: the id is used twice");
                // The result is not needed, only the check: LevelLayoutBuilder later runs
                // Enum.Parse on the same text, which throws on an unknown name.
                GameContent.Parse<SpawnAnimal.e_AnimalType>(spawn.Animal, entry, "animal");
                var initial = GameContent.Parse<SpawnAnimal.e_InitialBehavior>(spawn.Behaviour, entry, "behaviour");
                var alert = GameContent.Parse<SpawnAnimal.e_AlertBehavior>(spawn.Alert, entry, "alert behaviour");
                var organ = GameContent.Parse<SpawnAnimal.e_OrganType>(spawn.Organ, entry, "organ");
                GameContent.NoNulls(spawn.Route, i => $"{entry}, route point {i + 1}");
                // LevelReachability picks route points modulo their count, so an empty route would
                // make it divide by zero.
                if (initial == SpawnAnimal.e_InitialBehavior.Roaming && spawn.Route.Count == 0)
                    throw new ContentException($"{entry}: a roaming animal needs route points");
                if (alert == SpawnAnimal.e_AlertBehavior.Escape && spawn.Escape == null)
                    throw new ContentException($"{entry}: an escaping animal needs an escape point");
                bool attacksAnimal = initial == SpawnAnimal.e_InitialBehavior.AttackAnimal || alert == SpawnAnimal.e_AlertBehavior.AttackAnimal;
                if (attacksAnimal && string.IsNullOrEmpty(spawn.Victim))
                    throw new ContentException($"{entry}: an animal that attacks another needs a victim");
                if (level.Infrared && spawn.Target && organ == SpawnAnimal.e_OrganType.None)
                    throw new ContentException($"{entry}: in an infrared level a target needs an organ to be hit");
                // Counts over all waves, for the arrow check at the end.
                if (spawn.Target && spawn.Listed) targets++;
            }
        }

        // Written with its namespace because the plain name means this class's own
        // EnvironmentScene method here.
        float half = Bowhunt.Game.EnvironmentScene.PlayableHalfSize;
        foreach ((System.Numerics.Vector2 p, string what) in LevelLayoutBuilder.GroundPoints(level))
        {
            // Phrased as "not within" so that a NaN coordinate, for which every comparison is
            // false, is refused as well; a point exactly on the edge passes.
            if (!(MathF.Abs(p.X) <= half && MathF.Abs(p.Y) <= half))
                throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"{where}: a {what} at ({p.X}, {p.Y}) is off the ground, which reaches {half} m from the centre"));
        }

        // Victims are checked once every spawn point is known, since a victim may stand in a later list.
        foreach (WaveFile wave in level.Waves)
        {
            foreach (SpawnFile spawn in wave.Spawns.Where(s => !string.IsNullOrEmpty(s.Victim)))
            {
                string entry = $"{where}, spawn '{spawn.Id}'";
                // Only spawns with an id are in the dictionary, so a victim must have one.
                // LevelLayoutBuilder relies on this check when it looks the victim up without
                // testing for it.
                if (!ids.TryGetValue(spawn.Victim!, out SpawnFile? victim)) throw new ContentException($"{entry}: its victim '{spawn.Victim}' is no spawn point of this level");
                if (victim == spawn) throw new ContentException($"{entry}: cannot be its own victim");
                // The attacker finds its victim as the first child of the victim's spawn point, which is the
                // animal only when that point has no route of its own.
                if (victim.Route.Count > 0) throw new ContentException($"{entry}: its victim '{victim.Id}' roams; a victim must stand still");
            }
        }
        // With 4 targets, 6 arrows pass and 5 are refused. Animals that are not targets, or not
        // listed, add nothing to the number needed.
        if (level.Arrows < targets + 2) throw new ContentException($"{where}: {level.Arrows} arrows for {targets} targets leaves less than two to spare");
    }

    /// <summary>The scene an environment name stands for.</summary>
    public static string? EnvironmentScene(string environment) => environment switch
    {
        "forest" => StaticVariables.ForestScene,
        "desert" => StaticVariables.DesertScene,
        "snow" => StaticVariables.SnowScene,
        _ => null,
    };
}
