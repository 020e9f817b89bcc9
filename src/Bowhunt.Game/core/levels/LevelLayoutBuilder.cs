using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Builds a level's layout in an environment scene from its file: the layout object with its waves, each
/// wave's shooting position and spawn points, their route points as children, escape points and victims.
/// The layout starts inactive; the game manager activates the selected one.
/// </summary>
public static class LevelLayoutBuilder
{
    /// <param name="groundHeight">The terrain height at (x, z), so every point stands on the ground.</param>
    public static LevelInfo Build(LevelFile level, Func<float, float, float> groundHeight, Transform parent)
    {
        var root = new GameObject($"Level {level.Level}", parent);
        root.SetActive(false);
        LevelInfo layout = root.AddComponent<LevelInfo>();
        layout._isInfraredLevel = level.Infrared;
        // Animals that are not targets but start with their wave would never be counted down; the layout
        // makes up for them, so every level can be completed.
        layout._iLevelTarget = -level.Waves.Sum(w => w.Spawns.Count(s => s.Listed && !s.Target));

        var points = new Dictionary<string, SpawnAnimal>();
        var victims = new List<(SpawnAnimal Attacker, string Victim)>();
        for (int w = 0; w < level.Waves.Count; w++)
        {
            WaveFile file = level.Waves[w];
            var waveObj = new GameObject($"Wave {w + 1}", root.Transform);
            waveObj.SetActive(false);
            var wave = new LevelInfo.WaveInfo
            {
                WaveObj = waveObj,
                PlayerPos = Place(new GameObject($"Shooting position {w + 1}", root.Transform).Transform, file.Player!, groundHeight),
            };

            foreach (SpawnFile s in file.Spawns)
            {
                var pointObj = new GameObject(string.IsNullOrEmpty(s.Id) ? $"Spawn {s.Animal}" : $"Spawn {s.Id}", waveObj.Transform);
                Place(pointObj.Transform, new GroundPoint { X = s.X, Z = s.Z, Heading = s.Heading }, groundHeight);
                SpawnAnimal spawn = pointObj.AddComponent<SpawnAnimal>();
                spawn._isTarget = s.Target;
                spawn.m_AnimalType = Enum.Parse<SpawnAnimal.e_AnimalType>(s.Animal);
                spawn.m_InitialBehavior = Enum.Parse<SpawnAnimal.e_InitialBehavior>(s.Behaviour);
                spawn.m_AlertBehavior = Enum.Parse<SpawnAnimal.e_AlertBehavior>(s.Alert);
                spawn.m_OrganType = Enum.Parse<SpawnAnimal.e_OrganType>(s.Organ);
                for (int r = 0; r < s.Route.Count; r++)
                {
                    Place(new GameObject($"Route {r + 1}", pointObj.Transform).Transform, s.Route[r], groundHeight);
                }
                if (s.Escape != null)
                {
                    spawn._tEscapePos = Place(new GameObject($"Escape {s.Id}", root.Transform).Transform, s.Escape, groundHeight);
                }
                if (!string.IsNullOrEmpty(s.Victim)) victims.Add((spawn, s.Victim));
                if (!string.IsNullOrEmpty(s.Id)) points[s.Id] = spawn;
                if (s.Listed) wave._spawnPoints.Add(spawn);
            }
            layout.m_Waves.Add(wave);
        }
        foreach ((SpawnAnimal attacker, string victim) in victims) attacker._toWhomAttack = points[victim].Transform;
        layout._tCurrentPos = layout.m_Waves[0].PlayerPos;
        return layout;
    }

    private static Transform Place(Transform t, GroundPoint p, Func<float, float, float> groundHeight)
    {
        t.Position = new Vector3(p.X, groundHeight(p.X, p.Z), p.Z);
        t.Rotation = Rotations.Euler(0f, p.Heading, 0f);
        return t;
    }

    /// <summary>Every point a level stands, walks or runs on, for keeping the ground clear of scenery.</summary>
    public static IEnumerable<(Vector2 Point, string What)> GroundPoints(LevelFile level)
    {
        foreach (WaveFile w in level.Waves)
        {
            if (w.Player != null) yield return (new Vector2(w.Player.X, w.Player.Z), "shooting position");
            foreach (SpawnFile s in w.Spawns)
            {
                yield return (new Vector2(s.X, s.Z), "spawn");
                foreach (GroundPoint r in s.Route) yield return (new Vector2(r.X, r.Z), "route");
                if (s.Escape != null) yield return (new Vector2(s.Escape.X, s.Escape.Z), "escape");
            }
        }
    }
}
