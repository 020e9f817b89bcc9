using static Bowhunt.Game.Tests.Layouts;

namespace Bowhunt.Game.Tests.Animals;

public class WaveOpeningTests
{
    /// <summary>Four waves alike: a roaming animal, one that flees when alerted, one that stands.</summary>
    private static WaveFile Herd(int n, float z) => Wave(At(0, z - 30),
        Spawn($"roam{n}", "Stag", -6, z, "Roaming", route: new[] { At(-10, z + 4), At(-2, z + 4) }),
        Spawn($"flee{n}", "Gazelle", 0, z + 2, alert: "Escape", escape: At(30, z + 40)),
        Spawn($"stand{n}", "Bear", 6, z));

    /// <summary>Kills the wave's targets as arrows would, all in one frame, and waits for the next wave to start.</summary>
    private static void ClearWave(GameHost game, int next)
    {
        foreach (AnimalController a in game.WaveTargets.ToList()) game.KillAsArrowWould(a);
        game.Run(() => game.Level.m_Waves[next]._spawnPoints.All(p => p.scr_Animal is { _checkBehavior: true }), 3, $"wave {next + 1}");
        game.Host.StepFrames(10);
    }

    [Fact]
    public void Opening_a_wave_allocates_nothing_as_its_animals_were_made_with_the_level()
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(Herd(1, -10), Herd(2, 0), Herd(3, 10), Herd(4, 20))));
        game.OpenLevel(1);
        game.StartHunt();
        LevelInfo level = game.Level;
        // Two wave changes first: what a run makes once (calls by name, first paths) is made by then.
        ClearWave(game, 1);
        ClearWave(game, 2);

        List<AnimalController> third = game.WaveTargets.ToList();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (AnimalController a in third) game.KillAsArrowWould(a);
        // The next wave opens at once; a second later the hunter walks and its animals start.
        for (int i = 0; i < 90; i++) game.Host.StepFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, level._iCurrentWave);
        Assert.Equal(GameManager.e_GameState.GamePlay, game.Gm.m_GameState);
        foreach (SpawnAnimal point in level.m_Waves[3]._spawnPoints)
        {
            AnimalController animal = point.scr_Animal!;
            Assert.True(animal._checkBehavior, $"{point.Name}: the animal has not started");
            Assert.True(animal.GameObject.ActiveInHierarchy);
            Assert.Same(animal.Transform, point.Transform.GetChild(point.Transform.ChildCount - 1));
        }
        Assert.Equal(2, game.Animal("roam4").RoamingPoints.Count);
        Assert.Equal(level.m_Waves[3]._spawnPoints[2].Transform.Position, game.Animal("stand4").Transform.Position);
        Assert.Equal(0, allocated);
    }
}
