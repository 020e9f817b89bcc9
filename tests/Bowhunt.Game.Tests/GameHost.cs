using Bowhunt.Platform;

// The game keeps its single instances and hand-over values in static fields, as it is designed to:
// its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Bowhunt.Game.Tests;

/// <summary>
/// The real game on a headless host, with its own data folder: scenes are built as the game builds them,
/// and a test plays them through the pointer and the clock.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly TempFolder _data = new("bowhunt-game-");

    public GameHost(SceneList? scenes = null)
    {
        Debug.EchoToStandardError = false;
        StaticVariables.ResetForNewRun();
        Checkslidervalue.Sensitivityvalue = Checkslidervalue.DefaultSensitivity;
        // No remote configuration unless a test serves one: a server someone runs on the default address must not change a test.
        RemoteAddresses.ConfigServerUrl = "";
        RemoteAddresses.GeolocationUrl = "";
        Host = new HeadlessHost(scenes ?? GameScenes.Create(), new EngineOptions { DataDir = DataDir, Seed = 1 });
    }

    public HeadlessHost Host { get; }
    public string DataDir => _data.Path;

    /// <summary>The log's name in a data folder (the platform keeps its own constant to itself).</summary>
    public const string LogFileName = "bowhunt.log";

    /// <summary>What the run has logged so far.</summary>
    public string ReadLog() => LogText.Read(Path.Combine(DataDir, LogFileName));
    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager is running");
    public LevelInfo Level => Gm.scr_Level;
    public UIHandler Ui => UIHandler.instance ?? throw new InvalidOperationException("no HUD is running");

    /// <summary>The game's scenes, with one level replaced by <paramref name="level"/>.</summary>
    public static SceneList ScenesWith(LevelFile level)
    {
        LevelCatalog catalog = GameCatalogs.Levels.With(level);
        SceneList list = GameScenes.Create();
        var custom = new SceneList();
        for (int i = 0; i < list.Count; i++)
        {
            SceneDefinition d = list[i];
            string name = d.Name;
            custom.Add(name == LevelCatalog.EnvironmentScene(level.Environment) ? new SceneDefinition(name, () => EnvironmentScene.Build(name, catalog)) : d);
        }
        return custom;
    }

    public AdManager Ads => AdManager.instance ?? throw new InvalidOperationException("the ad framework is not running");
    public AdController Networks => AdController.Instance ?? throw new InvalidOperationException("the ad framework is not running");

    /// <summary>
    /// Builds the start-up scene's persistent object, with the ad networks behaving as <paramref name="profile"/>
    /// says, as a run does before it opens its first scene; a level opened next is played with the framework.
    /// </summary>
    public void StartFramework(AdProfile? profile = null)
    {
        Host.Engine.MakeCurrent();
        Host.AdProfile = profile ?? AdProfile.Fill;
        Host.LoadScene(GameScenes.Startup);
    }

    /// <summary>On a first run the welcome gift lies over the start-up and then the menu: claims it as a player does.</summary>
    public void ClaimWelcomeGift()
    {
        Run(() => Host.IsShown("Btn_WelcomeClaim"), 2, "the welcome gift");
        Host.Click("Btn_WelcomeClaim");
    }

    /// <summary>Selects <paramref name="level"/> (unlocking up to it) and opens its scene at its objective page.</summary>
    public void OpenLevel(int level)
    {
        Host.Engine.MakeCurrent();
        Host.LoadScene(LaunchChoices.SelectLevel(level));
        Run(() => GameManager.instance?.m_GameState == GameManager.e_GameState.Objective && Host.IsShown("Btn_Continue"), 5, "the objective page");
        // The wave's spawn points make their animals on the frames after the layout starts.
        Host.StepFrames(3);
    }

    /// <summary>Dismisses the objective as a player does.</summary>
    public void StartHunt()
    {
        Host.Click("Btn_Continue");
        Assert.Equal(GameManager.e_GameState.GamePlay, Gm.m_GameState);
    }

    public void Run(Func<bool> condition, double seconds, string what)
    {
        Assert.True(Host.RunUntil(condition, seconds), $"{what} did not come within {seconds} s");
    }

    public IReadOnlyList<AnimalController> WaveTargets => Level.m_Waves[Level._iCurrentWave]._spawnedAnimals;

    /// <summary>The animal of the spawn point with id <paramref name="spawnId"/>, in any wave.</summary>
    public AnimalController Animal(string spawnId) =>
        Level.GetComponentsInChildren<SpawnAnimal>(includeInactive: true).Single(s => s.Name == $"Spawn {spawnId}").scr_Animal!;

    /// <summary>What an arrow does to an animal on a killing hit of its body.</summary>
    public void KillAsArrowWould(AnimalController animal)
    {
        animal.ChangeState(AnimalBaseScript.e_AnimalState.Die);
        Gm.EnableBloodEffect(animal.mlist_Colliders.Count > 0 ? animal.mlist_Colliders[0].Transform : animal.Transform);
        Level.Alert_Animals();
    }

    /// <summary>
    /// Wave after wave, waits until the wave's targets have started and kills them as arrows would;
    /// <paramref name="afterWave"/> looks at the game after each wave's kills.
    /// </summary>
    public void KillEveryTarget(Action? afterWave = null)
    {
        for (int wave = 0; wave < Level.m_Waves.Count; wave++)
        {
            Run(() => Level._iCurrentWave == wave && WaveTargets.Count > 0 && WaveTargets.All(a => a._checkBehavior), 15, $"wave {wave + 1}");
            foreach (AnimalController target in WaveTargets.ToArray()) KillAsArrowWould(target);
            afterWave?.Invoke();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}

/// <summary>Small level files built in code, for layouts a test needs.</summary>
public static class Layouts
{
    public static GroundPoint At(float x, float z, float heading = 0f) => new() { X = x, Z = z, Heading = heading };

    public static SpawnFile Spawn(string id, string animal, float x, float z, string behaviour = "Idle", string alert = "None",
        bool target = true, bool listed = true, string organ = "None", string? victim = null, GroundPoint? escape = null, params GroundPoint[] route) => new()
    {
        Id = id,
        Animal = animal,
        X = x,
        Z = z,
        Target = target,
        Listed = listed,
        Behaviour = behaviour,
        Alert = alert,
        Organ = organ,
        Victim = victim,
        Escape = escape,
        Route = route.ToList(),
    };

    public static WaveFile Wave(GroundPoint player, params SpawnFile[] spawns) => new() { Player = player, Spawns = spawns.ToList() };

    /// <summary>Level 1 (a forest level) with these waves and plenty of arrows.</summary>
    public static LevelFile Forest(params WaveFile[] waves) => new()
    {
        Level = 1,
        Environment = "forest",
        Objective = "Test the layout.",
        Arrows = 20,
        Waves = waves.ToList(),
    };
}
