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
        Assert.All(levels.Take(3), l => Assert.Single(l.Waves));
        Assert.All(levels.Skip(3), l => Assert.InRange(l.Waves.Count, 2, 3));
        Assert.Contains(levels.Skip(10), l => l.Waves.Count == 3);
        IEnumerable<SpawnFile> spawns = levels.SelectMany(l => l.Waves).SelectMany(w => w.Spawns).ToList();
        foreach (string b in new[] { "Idle", "Roaming", "AttackPlayer", "AttackAnimal" }) Assert.Contains(spawns, s => s.Behaviour == b);
        foreach (string a in new[] { "None", "Escape", "AttackPlayer", "AttackAnimal" }) Assert.Contains(spawns, s => s.Alert == a);
        Assert.Equal(new[] { "desert", "forest", "snow" }, levels.Where(l => l.Infrared).Select(l => l.Environment).OrderBy(e => e));
        Assert.True(levels.Count(l => l.Waves.Any(w => w.Spawns.Any(s => !s.Target))) >= 3);
        LevelData data = catalog.ToLevelData();
        Assert.Equal(15, data.ArrowCount.Length);
        Assert.All(data.LevelObjectieves, o => Assert.False(string.IsNullOrWhiteSpace(o)));
    }

    [Fact]
    public void Every_level_opens_from_its_own_place_and_heading_with_its_animals_close_enough_to_read()
    {
        IReadOnlyList<LevelFile> levels = GameCatalogs.Levels.Levels;
        var openings = levels.Select(l => l.Waves[0].Player!).ToList();
        for (int i = 0; i < openings.Count; i++)
        {
            for (int j = i + 1; j < openings.Count; j++)
            {
                if (levels[i].Environment != levels[j].Environment) continue;
                bool samePlace = MathF.Abs(openings[i].X - openings[j].X) + MathF.Abs(openings[i].Z - openings[j].Z) < 5f;
                Assert.False(samePlace && MathF.Abs(openings[i].Heading - openings[j].Heading) < 20f, $"levels {i + 1} and {j + 1} open on the same view");
            }
        }
        // The targets that stand or roam (the chargers come on by themselves) start within 27 m of the shooting position.
        foreach (LevelFile l in levels)
        {
            foreach (WaveFile w in l.Waves)
            {
                foreach (SpawnFile s in w.Spawns.Where(s => s.Target && s.Behaviour is "Idle" or "Roaming"))
                {
                    float distance = new System.Numerics.Vector2(s.X - w.Player!.X, s.Z - w.Player.Z).Length();
                    Assert.True(distance <= 27f, $"level {l.Level}: the {s.Animal} stands {distance:F1} m off");
                }
            }
        }
    }

    public static TheoryData<string, Action<LevelFile>, string> Faults => new()
    {
        { "an unknown species", l => l.Waves[0].Spawns[0].Animal = "Unicorn", "unknown animal 'Unicorn'" },
        { "a roamer without a route", l => { l.Waves[0].Spawns[0].Behaviour = "Roaming"; l.Waves[0].Spawns[0].Route.Clear(); }, "a roaming animal needs route points" },
        { "an escape without a point", l => { l.Waves[0].Spawns[0].Alert = "Escape"; l.Waves[0].Spawns[0].Escape = null; }, "an escaping animal needs an escape point" },
        { "an attacker without a victim", l => l.Waves[0].Spawns[0].Behaviour = "AttackAnimal", "an animal that attacks another needs a victim" },
        { "the wrong environment", l => l.Environment = "desert", "is placed in desert, but level 1 is played in F_Forest" },
        { "too few arrows", l => l.Arrows = 2, "leaves less than two to spare" },
        { "an unknown weather", l => l.Weather = "Fog", "unknown weather 'Fog'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_that_cannot_be_played_is_refused_naming_the_file_the_level_and_the_entry(string fault, Action<LevelFile> spoil, string message)
    {
        LevelFile level = Copy(GameCatalogs.Levels[1]);
        spoil(level);
        var e = Assert.Throws<ContentException>(() => GameCatalogs.Levels.With(level));
        Assert.Contains("level01.json: level 1", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Check_levels_describes_every_level_and_fails_on_a_broken_file()
    {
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
            Assert.Equal("level 1: forest, waves 1, targets 1, protected 0, infrared no, arrows 3", lines[0]);
            Assert.StartsWith("level 5: desert, waves 2, targets 3, protected 1,", lines[4]);

            File.WriteAllText(Path.Combine(root, "levels", "level07.json"), "{ \"level\": 7, \"waves\": [ oops");
            var errors = new StringWriter();
            Console.SetError(errors);
            Assert.Equal(1, Program.Main(new[] { "--check-levels" }));
            Assert.Contains("level07.json", errors.ToString());
        }
        finally
        {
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
            game.Host.Engine.Store.Dispose();
            Assert.Equal(0, Program.Main(new[] { "--print-store", "--data-dir", game.DataDir }));
        }
        finally
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        }
        Assert.Equal(new[] { "BowStatus=1100000000", "SelectedLevl=2", "UnlockedLevels=6" }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static LevelFile Copy(LevelFile l) =>
        System.Text.Json.JsonSerializer.Deserialize<LevelFile>(System.Text.Json.JsonSerializer.Serialize(l))!;

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
