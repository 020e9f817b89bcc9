using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// An environment scene ("F_Forest", "F_Desert", "F_Snow"): the terrain and scenery, kept clear where the
/// levels played there stand and walk; the game manager with the layouts of those levels; the hunter and
/// its look camera; the animal and blood-effect templates; and the HUD.
/// </summary>
public static class EnvironmentScene
{
    /// <summary>How far around a point of a level the ground is kept clear of trees and rocks.</summary>
    private const float ClearRadius = 4f;
    private const float LaneHalfWidth = 3f;
    /// <summary>The radius the navigation grid is baked for; wider animals keep their own radius from obstacles.</summary>
    public const float NavigationRadius = 0.6f;

    /// <summary>How far from the centre, along x and along z, a level may place anything: the terrain less the strip along its edge that scenery keeps off.</summary>
    public static float PlayableHalfSize { get; } = new EnvironmentOptions().HalfSize - EnvironmentLayout.EdgeMargin;

    public static EnvironmentKind KindOf(string scene) => scene switch
    {
        StaticVariables.ForestScene => EnvironmentKind.Forest,
        StaticVariables.DesertScene => EnvironmentKind.Desert,
        StaticVariables.SnowScene => EnvironmentKind.Snow,
        _ => throw new ArgumentException($"'{scene}' is not an environment scene", nameof(scene)),
    };

    public static IEnumerable<float> Build(string sceneName) => Build(sceneName, GameCatalogs.Levels);

    /// <summary>The scene with the levels of <paramref name="catalog"/> that are played in it.</summary>
    public static IEnumerable<float> Build(string sceneName, LevelCatalog catalog)
    {
        List<LevelFile> levels = LevelsIn(sceneName, catalog);
        LevelWeather weather = levels.Find(l => l.Level == StaticVariables._iSelectedLevel) is LevelFile playing ? Enum.Parse<LevelWeather>(playing.Weather) : LevelWeather.Clear;
        BuiltEnvironment world = BuildWorld(sceneName, levels, weather);
        yield return 0.4f;

        EventSystem events = new GameObject("EventSystem").AddComponent<EventSystem>();
        UIHandler ui = HudBuilder.Build(catalog.ToLevelData());
        yield return 0.6f;

        var gmObj = new GameObject("GameManager");
        GameManager gm = gmObj.AddComponent<GameManager>();
        gmObj.AddComponent<NavigationBaker>().World = world;
        GameTemplates.BuildHunter(null, out Movement movement, out CameraControllesAssaults look, out CameraColorFilter filter, out GameObject camParent);
        // The hunt is seen from the hunter's eyes: its own body would only get in the way of the view; the
        // bow, the arrow on the string and the hands hang from the look camera instead.
        HunterParts hunter = movement.GetComponent<HunterParts>()!;
        hunter.Body.Enabled = false;
        FirstPersonBow.Attach(hunter, movement, look.GetComponent<Camera>()!);
        look._Raycaster = ui.GetComponent<GraphicRaycaster>()!;
        look._Eventsystemref = events;
        Weathers.AroundHunter(weather, movement.Transform);
        gm.scr_Player = movement;
        gm._gCamParent = camParent;
        gm.scr_Cam = look;
        gm.scr_RGB = filter;
        // The blood-effect copies are made with the scene; the game manager finds them ready.
        PreparedCopies blood = PreparedCopies.Create("BloodEffects");
        for (int i = 0; i < GameManager.BloodEffectCopies; i++) blood.Add(BloodEffect.Prefab, Vector3.Zero, Quaternion.Identity);
        gm._gPoolingParent = blood.GameObject;
        gm.mlist_Animals = GameTemplates.Animals.ToList();
        yield return 0.8f;

        var layouts = new GameObject("Levels");
        gm.mlist_Levels = Enumerable.Repeat<LevelInfo?>(null, StaticVariables._iTotalLevels).ToList();
        foreach (LevelFile level in levels)
        {
            gm.mlist_Levels[level.Level - 1] = LevelLayoutBuilder.Build(level, world.Terrain.HeightAt, layouts.Transform);
        }
        // What the level about to be played makes during play, its animals and arrows, is made with the scene.
        int selected = StaticVariables._iSelectedLevel;
        if (selected >= 1 && selected <= gm.mlist_Levels.Count && gm.mlist_Levels[selected - 1] is LevelInfo played)
        {
            SpawnAnimal.PrepareAnimals(played, gm.mlist_Animals);
            movement.bowScript.PrepareArrows(ui._lvlData.ArrowCount[selected - 1]);
        }
        yield return 1f;
    }

    /// <summary>The levels of <paramref name="catalog"/> played in the scene.</summary>
    public static List<LevelFile> LevelsIn(string sceneName, LevelCatalog catalog) =>
        catalog.Levels.Where(l => LevelCatalog.EnvironmentScene(l.Environment) == sceneName).ToList();

    /// <summary>The scene's terrain and scenery, kept clear where its levels stand and walk, lit for <paramref name="weather"/>.</summary>
    public static BuiltEnvironment BuildWorld(string sceneName, IEnumerable<LevelFile> levels, LevelWeather weather = LevelWeather.Clear)
    {
        EnvironmentKind kind = KindOf(sceneName);
        return EnvironmentBuilder.Build(kind, new EnvironmentOptions { Seed = 1 + (int)kind, Clear = ClearAreas(levels), Stands = Stands(levels), Weather = weather });
    }

    /// <summary>Every shooting position of the levels, with the way the hunter faces there.</summary>
    internal static List<(Vector2 At, float Heading)> Stands(IEnumerable<LevelFile> levels) =>
        levels.SelectMany(l => l.Waves).Where(w => w.Player != null).Select(w => (new Vector2(w.Player!.X, w.Player.Z), w.Player.Heading)).ToList();

    /// <summary>Circles around every point of the levels and lanes along every walk and run, so nothing blocks them.</summary>
    internal static List<ClearArea> ClearAreas(IEnumerable<LevelFile> levels)
    {
        var clear = new List<ClearArea>();
        foreach (LevelFile level in levels)
        {
            foreach ((Vector2 p, _) in LevelLayoutBuilder.GroundPoints(level)) clear.Add(ClearArea.Circle(p, ClearRadius));
            GroundPoint? previous = null;
            foreach (WaveFile wave in level.Waves)
            {
                if (previous != null && wave.Player != null) clear.Add(Lane(previous, wave.Player));
                previous = wave.Player;
                foreach (SpawnFile s in wave.Spawns)
                {
                    var from = new GroundPoint { X = s.X, Z = s.Z };
                    foreach (GroundPoint r in s.Route) clear.Add(Lane(from, r));
                    if (s.Escape != null) clear.Add(Lane(from, s.Escape));
                    // Chargers run at the hunter: keep their line open too.
                    if (wave.Player != null) clear.Add(Lane(from, wave.Player));
                }
            }
        }
        return clear;
    }

    private static ClearArea Lane(GroundPoint a, GroundPoint b) => ClearArea.Lane(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), LaneHalfWidth);
}

/// <summary>Bakes the navigation grid once the scene's colliders are live, before any animal walks.</summary>
public sealed class NavigationBaker : Behaviour
{
    public BuiltEnvironment World;

    protected override void Awake() => World.BakeNavigation(EnvironmentScene.NavigationRadius);
}
