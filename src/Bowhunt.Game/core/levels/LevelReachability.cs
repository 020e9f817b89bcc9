using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Whether every animal of a level can get where its behaviour sends it: walked on the navigation grid of the
/// level's environment, built and baked as its scene does, by an agent of the animal's own size, to within
/// the distance at which the animal counts as arrived. A goal that cannot be reached would leave a level that
/// never ends (a roamer standing after one leg, an escape that never fails the level).
/// </summary>
public static class LevelReachability
{
    /// <summary>Kept in hand, so that an arrival a hair past the path's end still counts.</summary>
    private const float Margin = 0.05f;

    /// <summary>The first unreachable goal of each level that has one, one line per file.</summary>
    public static IReadOnlyList<string> Faults(LevelCatalog catalog)
    {
        var faults = new List<string>();
        foreach (string scene in new[] { StaticVariables.ForestScene, StaticVariables.DesertScene, StaticVariables.SnowScene })
        {
            List<LevelFile> levels = EnvironmentScene.LevelsIn(scene, catalog);
            if (levels.Count == 0) continue;
            string scratch = Directory.CreateTempSubdirectory("bowhunt-reach-").FullName;
            Engine? caller = Engine.CurrentOrNull;
            try
            {
                using var host = new HeadlessHost(new SceneList(), new EngineOptions { DataDir = scratch, Headless = true });
                BuiltEnvironment world = EnvironmentScene.BuildWorld(scene, levels);
                host.StepFrame();
                world.BakeNavigation(EnvironmentScene.NavigationRadius);
                foreach (LevelFile level in levels)
                {
                    if (FirstFault(level, world, host.Engine.Navigation) is string fault) faults.Add(fault);
                }
            }
            finally
            {
                caller?.MakeCurrent();
                Directory.Delete(scratch, true);
            }
        }
        return faults;
    }

    private readonly record struct Leg(SpawnFile Spawn, int Wave, string What, GroundPoint From, GroundPoint To, float Arrival);

    private static string? FirstFault(LevelFile level, BuiltEnvironment world, NavigationWorld navigation)
    {
        var corners = new List<Vector3>();
        foreach (Leg leg in Legs(level))
        {
            AgentTuning agent = AnimalDesigns.For((AnimalSpecies)(int)Enum.Parse<SpawnAnimal.e_AnimalType>(leg.Spawn.Animal)).Agent;
            Vector3 from = world.PointOnGround(leg.From.X, leg.From.Z), to = world.PointOnGround(leg.To.X, leg.To.Z);
            navigation.FindPath(from, to, agent.Radius, corners);
            Vector3 end = corners.Count > 0 ? corners[^1] : from;
            float nearest = Vector3.Distance(end, to) + agent.StoppingDistance;
            if (nearest < leg.Arrival - Margin) continue;
            string id = string.IsNullOrEmpty(leg.Spawn.Id) ? leg.Spawn.Animal : $"'{leg.Spawn.Id}'";
            return string.Create(CultureInfo.InvariantCulture,
                $"{Path.Combine("levels", LevelCatalog.FileName(level.Level))}: level {level.Level}, wave {leg.Wave}, spawn {id}: a {leg.Spawn.Animal.ToLowerInvariant()} ({agent.Radius * 2:0.##} m wide) cannot reach its {leg.What} at ({leg.To.X}, {leg.To.Z}): it comes no nearer than {nearest:0.0} m, and it arrives within {leg.Arrival:0.#} m");
        }
        return null;
    }

    /// <summary>Every walk or run a level's animals may make: roams round their routes, escapes, and charges.</summary>
    private static IEnumerable<Leg> Legs(LevelFile level)
    {
        var spawns = level.Waves.SelectMany(w => w.Spawns).Where(s => !string.IsNullOrEmpty(s.Id)).ToDictionary(s => s.Id);
        for (int w = 0; w < level.Waves.Count; w++)
        {
            WaveFile wave = level.Waves[w];
            foreach (SpawnFile s in wave.Spawns)
            {
                var at = new GroundPoint { X = s.X, Z = s.Z };
                if (s.Listed)
                {
                    switch (Enum.Parse<SpawnAnimal.e_InitialBehavior>(s.Behaviour))
                    {
                        case SpawnAnimal.e_InitialBehavior.Roaming:
                            GroundPoint previous = at;
                            for (int r = 0; r <= s.Route.Count; r++)
                            {
                                GroundPoint next = s.Route[r % s.Route.Count];
                                yield return new Leg(s, w + 1, $"route point {r % s.Route.Count + 1}", previous, next, AnimalBaseScript.RoamArrival);
                                previous = next;
                            }
                            break;
                        case SpawnAnimal.e_InitialBehavior.AttackPlayer:
                            yield return new Leg(s, w + 1, "hunter", at, wave.Player!, AnimalBaseScript.ChargeArrival);
                            break;
                        case SpawnAnimal.e_InitialBehavior.AttackAnimal when s.Victim != null && spawns.TryGetValue(s.Victim, out SpawnFile? victim):
                            yield return new Leg(s, w + 1, "victim", at, new GroundPoint { X = victim.X, Z = victim.Z }, AnimalBaseScript.ChargeArrival);
                            break;
                    }
                }
                if (!s.Target) continue;
                switch (Enum.Parse<SpawnAnimal.e_AlertBehavior>(s.Alert))
                {
                    case SpawnAnimal.e_AlertBehavior.Escape when s.Escape != null:
                        yield return new Leg(s, w + 1, "escape point", at, s.Escape, AnimalBaseScript.RoamArrival);
                        break;
                    case SpawnAnimal.e_AlertBehavior.AttackPlayer or SpawnAnimal.e_AlertBehavior.AttackAnimal:
                        yield return new Leg(s, w + 1, "hunter", at, wave.Player!, AnimalBaseScript.ChargeArrival);
                        break;
                }
            }
        }
    }
}
