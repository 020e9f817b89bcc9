/*
 * Checks the shipped levels and bow table, and the refusals a broken content file earns. One group
 * reads GameCatalogs.Levels directly, spoiling a private copy of a level and offering it to the
 * catalog; the other damages files in a temporary copy of the content folder and runs Program.Main
 * in this process, judging its status and what it prints. GameContent.Root and the console writers
 * are shared by the whole process, so a test that redirects them must put them back even when an
 * assertion fails. ContentCopy does that for the tests on damaged files, with CopyFolder filling
 * its folder.
 */
using System.Text.RegularExpressions;
using Bowhunt.App;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Core;

public class ContentTests
{
    [Fact]
    public void The_fifteen_levels_follow_the_designed_progression()
    {
        LevelCatalog catalog = GameCatalogs.Levels;
        IReadOnlyList<LevelFile> levels = catalog.Levels;
        // The first three levels have a single wave; from level 4 on there are two or three, and
        // at least one of levels 11 to 15 must really use three.
        Assert.All(levels.Take(3), l => Assert.Single(l.Waves));
        Assert.All(levels.Skip(3), l => Assert.InRange(l.Waves.Count, 2, 3));
        Assert.Contains(levels.Skip(10), l => l.Waves.Count == 3);
        // Every spawn of every wave in one flat list, so that the two loops below can demand that
        // each behaviour and each alert occurs somewhere in the campaign.
        IEnumerable<SpawnFile> spawns = levels.SelectMany(l => l.Waves).SelectMany(w => w.Spawns).ToList();
        foreach (string b in new[] { "Idle", "Roaming", "AttackPlayer", "AttackAnimal" }) Assert.Contains(spawns, s => s.Behaviour == b);
        foreach (string a in new[] { "None", "Escape", "AttackPlayer", "AttackAnimal" }) Assert.Contains(spawns, s => s.Alert == a);
        // Sorting makes the comparison independent of level order. Since the whole sequence is
        // compared, exactly three levels may be infrared, one in each environment; a second
        // infrared forest level would fail here.
        Assert.Equal(new[] { "desert", "forest", "snow" }, levels.Where(l => l.Infrared).Select(l => l.Environment).OrderBy(e => e));
        // A spawn that is not a target is an animal to be protected, and at least three levels
        // must contain one.
        Assert.True(levels.Count(l => l.Waves.Any(w => w.Spawns.Any(s => !s.Target))) >= 3);
        LevelData data = catalog.ToLevelData();
        Assert.Equal(15, data.ArrowCount.Length);
        Assert.All(data.LevelObjectieves, o => Assert.False(string.IsNullOrWhiteSpace(o)));
    }

    [Fact]
    public void Every_level_opens_from_its_own_place_and_heading_with_its_animals_close_enough_to_read()
    {
        IReadOnlyList<LevelFile> levels = GameCatalogs.Levels.Levels;
        // Only the first wave's shooting position counts as the opening view; later waves may
        // reuse a place.
        var openings = levels.Select(l => l.Waves[0].Player!).ToList();
        for (int i = 0; i < openings.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a level with itself.
            for (int j = i + 1; j < openings.Count; j++)
            {
                if (levels[i].Environment != levels[j].Environment) continue;
                // The distance is the sum of the X and Z differences, not the straight line.
                // Openings at (0, -40) and (2, -38) give 2 + 2 = 4, below 5, and count as one
                // place; they then pass only if their headings differ by 20 degrees or more.
                bool samePlace = MathF.Abs(openings[i].X - openings[j].X) + MathF.Abs(openings[i].Z - openings[j].Z) < 5f;
                Assert.False(samePlace && MathF.Abs(openings[i].Heading - openings[j].Heading) < 20f, $"levels {i + 1} and {j + 1} open on the same view");
            }
        }
        // The targets that stand or roam (the chargers come on by themselves) start within 27 m of the shooting position.
        foreach (LevelFile l in levels)
        {
            foreach (WaveFile w in l.Waves)
            {
                // The pattern covers both words, so this reads as a target that is either idle or
                // roaming. Animals that must be spared are left out as well as the chargers.
                foreach (SpawnFile s in w.Spawns.Where(s => s.Target && s.Behaviour is "Idle" or "Roaming"))
                {
                    // Measured on the ground plane from the shooting position of the spawn's own
                    // wave, not the level's first. An animal at (0, -10) seen from (0, -40) is 30
                    // m off and would fail the limit of 27.
                    float distance = new System.Numerics.Vector2(s.X - w.Player!.X, s.Z - w.Player.Z).Length();
                    Assert.True(distance <= 27f, $"level {l.Level}: the {s.Animal} stands {distance:F1} m off");
                }
            }
        }
    }

    /// <summary>
    /// Each row holds a name for the fault, the edit that causes it and words the refusal must
    /// contain. The edits are applied to level 1, so the expected texts speak of its forest scene
    /// and its first wave. "Hippo, Tiger" and "1" are there because .NET's enum parsing accepts
    /// comma-separated names and plain numbers, which a content file must not get away with. Rows
    /// that need a roaming animal set the behaviour themselves, so that the route rule applies
    /// whatever the shipped spawn does.
    /// </summary>
    public static TheoryData<string, Action<LevelFile>, string> Faults => new()
    {
        { "an unknown species", l => l.Waves[0].Spawns[0].Animal = "Unicorn", "unknown animal 'Unicorn'" },
        { "a roamer without a route", l => { l.Waves[0].Spawns[0].Behaviour = "Roaming"; l.Waves[0].Spawns[0].Route.Clear(); }, "a roaming animal needs route points" },
        { "an escape without a point", l => { l.Waves[0].Spawns[0].Alert = "Escape"; l.Waves[0].Spawns[0].Escape = null; }, "an escaping animal needs an escape point" },
        { "an attacker without a victim", l => l.Waves[0].Spawns[0].Behaviour = "AttackAnimal", "an animal that attacks another needs a victim" },
        { "the wrong environment", l => l.Environment = "desert", "is placed in desert, but level 1 is played in F_Forest" },
        { "too few arrows", l => l.Arrows = 2, "leaves less than two to spare" },
        { "more arrows than the HUD shows", l => l.Arrows = 100, "100 arrows are more than the HUD can show (99)" },
        { "a combination of species", l => l.Waves[0].Spawns[0].Animal = "Hippo, Tiger", "unknown animal 'Hippo, Tiger'" },
        { "a behaviour given by number", l => l.Waves[0].Spawns[0].Behaviour = "1", "unknown behaviour '1'" },
        { "a spawn off the ground", l => l.Waves[0].Spawns[0].X = 1e9f, "a spawn at (1E+09, " },
        { "a shooting position off the ground", l => l.Waves[0].Player!.Z = -130f, "a shooting position at (0, -130) is off the ground" },
        { "a null wave", l => l.Waves.Add(null!), "level 1, wave 2: is null" },
        { "a null spawn", l => l.Waves[0].Spawns.Insert(0, null!), "wave 1, spawn 1: is null" },
        { "a null route point", l => { l.Waves[0].Spawns[0].Behaviour = "Roaming"; l.Waves[0].Spawns[0].Route = new() { Layouts.At(1, 1), null! }; }, "route point 2: is null" },
        { "an unknown weather", l => l.Weather = "Fog", "unknown weather 'Fog'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_that_cannot_be_played_is_refused_naming_the_file_the_level_and_the_entry(string fault, Action<LevelFile> spoil, string message)
    {
        // The edit must hit a copy: the catalog is shared, and a spoilt level 1 left in it would
        // upset the other tests that read it.
        LevelFile level = Copy(GameCatalogs.Levels[1]);
        spoil(level);
        // With checks the level as it puts it into the catalog, so the refusal comes here and not
        // when the level is later opened.
        var e = Assert.Throws<ContentException>(() => GameCatalogs.Levels.With(level));
        Assert.Contains("level01.json: level 1", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Every_goal_of_the_shipped_levels_can_be_reached_by_its_animal_and_one_up_a_mountain_cannot()
    {
        Assert.Empty(LevelReachability.Faults(GameCatalogs.Levels));

        // A snow level whose rhino is sent up the mountains that ring the hunting ground.
        LevelFile level = Layouts.Forest(Layouts.Wave(Layouts.At(0, -40),
            Layouts.Spawn("r", "Rhino", 0, -10, behaviour: "Roaming", route: new[] { Layouts.At(4, -6), Layouts.At(0, 100) })));
        // The layout helper builds a forest level, so number and environment are changed together
        // to let it stand in for level 3, which is played in snow. Only its second route point,
        // (0, 100), is out of reach; Single therefore also proves that the first point and the
        // other levels raise no fault.
        level.Level = 3;
        level.Environment = "snow";
        string fault = Assert.Single(LevelReachability.Faults(GameCatalogs.Levels.With(level)));
        Assert.StartsWith("levels/level03.json: level 3, wave 1, spawn 'r': a rhino (2 m wide) cannot reach its route point 2 at (0, 100): it comes no nearer than ", fault);
    }

    [Fact]
    public void Check_levels_describes_every_level_and_fails_on_a_broken_file()
    {
        // The run below damages a level file, so it works on a throwaway copy and the shipped
        // folder stays untouched.
        string root = Directory.CreateTempSubdirectory("bowhunt-content-").FullName;
        string saved = GameContent.Root;
        try
        {
            CopyFolder(saved, root);
            GameContent.Root = root;
            var output = new StringWriter();
            Console.SetOut(output);
            Assert.Equal(0, Program.Main(new[] { "--check-levels" }));
            string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(15, lines.Length);
            // The first line is compared in full to pin the format of the report; level 5 is
            // checked only up to its counts, to show a level with two waves and a protected
            // animal.
            Assert.Equal("level 1: forest, waves 1, targets 1, protected 0, infrared no, arrows 3", lines[0]);
            Assert.StartsWith("level 5: desert, waves 2, targets 3, protected 1,", lines[4]);

            // The JSON is cut off in the middle of an array. The root has not changed since the
            // run that passed, so the second run must read the file afresh to notice the damage.
            File.WriteAllText(Path.Combine(root, "levels", "level07.json"), "{ \"level\": 7, \"waves\": [ oops");
            var errors = new StringWriter();
            Console.SetError(errors);
            Assert.Equal(1, Program.Main(new[] { "--check-levels" }));
            Assert.Contains("level07.json", errors.ToString());
        }
        finally
        {
            // The root goes back before the folder is deleted, so it never points at a directory
            // that is gone. The console gets new writers on the real streams, with AutoFlush
            // because nobody flushes them later.
            GameContent.Root = saved;
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Choosing_a_level_on_the_command_line_selects_and_unlocks_it_and_the_store_can_be_printed()
    {
        using var game = new GameHost();
        // Selecting level 6 returns the scene it is played in and raises the unlocked count from 1
        // to 6. Selecting level 2 afterwards moves the selection but must not lower that count.
        Assert.Equal(StaticVariables.SnowScene, LaunchChoices.SelectLevel(6));
        Assert.Equal(6, StaticVariables._iUnlockedLevels);
        LaunchChoices.SelectLevel(2);
        Assert.Equal(6, StaticVariables._iUnlockedLevels);
        Assert.Equal(2, StaticVariables._iSelectedLevel);
        StaticVariables._sBowStatus = "1100000000";

        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            // The game's store is closed first, because Program.Main opens the same data folder on
            // its own to print it.
            game.Host.Engine.Store.Dispose();
            Assert.Equal(0, Program.Main(new[] { "--print-store", "--data-dir", game.DataDir }));
        }
        finally
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        }
        // Only values that were written appear, sorted by key; those still at their defaults, such
        // as the coins, are absent. The key SelectedLevl is spelt this way in the store, and
        // changing it would lose players' saved selection.
        Assert.Equal(new[] { "BowStatus=1100000000", "SelectedLevl=2", "UnlockedLevels=6" }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Damage done to one content file as a text editor would, and the words its one line must hold.</summary>
    public static TheoryData<string, string, Func<string, string>, string> DamagedFiles => new()
    {
        { "not JSON", "levels/level07.json", _ => "{ \"level\": 7, \"waves\": [ oops", "levels/level07.json: is not a valid level file" },
        { "a number as text", "levels/level07.json", t => t.Replace("\"arrows\": ", "\"arrows\": \"many\" \"x\": "), "Path: $.arrows" },
        { "null for the waves", "levels/level07.json", t => Regex.Replace(t, "\"waves\": \\[", "\"waves\": null, \"unused\": ["), "levels/level07.json: is not a valid level file" },
        { "null for a route", "levels/level08.json", t => Regex.Replace(t, "\"route\": \\[[^\\]]*\\]", "\"route\": null"), "route | " },
        { "a whole file of null", "levels/level11.json", _ => "null", "levels/level11.json: is empty (null)" },
        { "no file", "levels/level03.json", _ => "", "levels/level03.json: cannot be read" },
        { "a file far too large", "levels/level02.json", t => t.Replace("\"objective\": \"", "\"objective\": \"" + new string('x', 300_000)), "more than the 256 KB a content file may have" },
        { "nine bows", "bows.json", t => Regex.Replace(t, "\\{ \"name\": \"Royal Bow\"[^}]*\\}", "").Replace("},\n\n  ]", "}\n  ]"), "bows.json: lists 9 bows" },
        { "a null bow", "bows.json", t => Regex.Replace(t, "\\{ \"name\": \"Horn Bow\"[^}]*\\}", "null"), "bows.json: bow 5: is null" },
        { "a bow without a name", "bows.json", t => t.Replace("\"Horn Bow\"", "null"), "Path: $.bows[4].name" },
    };

    /// <summary>
    /// Every kind of damage must stop a normal start with status 1 and exactly one line on standard
    /// error, and leave the same text in the log. The level checker must then answer with the
    /// identical status and text, so the two ways in cannot drift apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_content_file_stops_the_start_with_one_line_naming_file_entry_and_fault(string fault, string file, Func<string, string> damage, string words)
    {
        using var content = new ContentCopy();
        string path = Path.Combine(content.Root, file);
        string spoilt = damage(File.ReadAllText(path));
        // An edit that returns an empty text stands for a missing file, so the file is deleted
        // instead of written empty.
        if (spoilt.Length == 0) File.Delete(path);
        else File.WriteAllText(path, spoilt);
        using var temp = new TempFolder("bowhunt-content-data-");
        string dataDir = temp.Path;
        (int status, string errors) = content.Main("--headless", "--frames", "5", "--data-dir", dataDir);
        Assert.Equal(1, status);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("bowhunt: " + file + ": ", line);
        Assert.Contains(words, line);
        // The slice drops the "bowhunt: " prefix, which belongs to the console line and is not
        // required in the log.
        Assert.Contains(line["bowhunt: ".Length..], LogText.Read(Path.Combine(dataDir, GameHost.LogFileName)));
        // The tool that checks the levels says the same.
        Assert.Equal((1, errors), content.Main("--check-levels"));
    }

    [Fact]
    public void Check_levels_reports_every_bad_file_one_line_each()
    {
        using var content = new ContentCopy();
        // Three faults of different kinds: an array where an object is expected, a file that
        // parses to null, and a null table inside a valid object. The check must carry on past the
        // first one and report the levels before the bows.
        File.WriteAllText(Path.Combine(content.Root, "levels", "level04.json"), "[]");
        File.WriteAllText(Path.Combine(content.Root, "levels", "level12.json"), "null");
        File.WriteAllText(Path.Combine(content.Root, "bows.json"), "{ \"bows\": null }");
        (int status, string errors) = content.Main("--check-levels");
        Assert.Equal(1, status);
        Assert.Collection(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => Assert.StartsWith("bowhunt: levels/level04.json: is not a valid level file", l),
            l => Assert.Equal("bowhunt: levels/level12.json: is empty (null)", l),
            l => Assert.StartsWith("bowhunt: bows.json: is not a valid bow table", l));
    }

    /// <summary>A copy of the content folder that the program reads while it lives, and its command line.</summary>
    private sealed class ContentCopy : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the root as it was
        /// before the copy took its place.
        /// </summary>
        private readonly string _saved = GameContent.Root;

        public ContentCopy()
        {
            Root = Directory.CreateTempSubdirectory("bowhunt-content-").FullName;
            CopyFolder(_saved, Root);
            GameContent.Root = Root;
        }

        public string Root { get; }

        /// <summary>Runs the program in this process; its status and what it wrote to standard error.</summary>
        public (int, string) Main(params string[] args)
        {
            var errors = new StringWriter();
            TextWriter before = Console.Error;
            Console.SetError(errors);
            try
            {
                // A tuple is evaluated from left to right, so the program has finished before its
                // errors are read. Line endings are unified so that callers can split on \n on any
                // platform.
                return (Program.Main(args), errors.ToString().ReplaceLineEndings("\n"));
            }
            finally
            {
                Console.SetError(before);
            }
        }

        public void Dispose()
        {
            // The old root is restored before the copy is deleted, so later reads do not look into
            // a missing folder.
            GameContent.Root = _saved;
            Directory.Delete(Root, true);
        }
    }

    /// <summary>
    /// Going through JSON gives a deep copy: waves, spawns and routes are new objects, so edits to
    /// them do not reach the source level.
    /// </summary>
    private static LevelFile Copy(LevelFile l) =>
        System.Text.Json.JsonSerializer.Deserialize<LevelFile>(System.Text.Json.JsonSerializer.Serialize(l))!;

    private static void CopyFolder(string from, string to)
    {
        // Directories are created first because File.Copy does not make them. The target folder
        // itself must exist and hold none of these files, since File.Copy throws rather than
        // overwrite.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
