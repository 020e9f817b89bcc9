using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Player.Archery;

namespace Bowhunt.Game.Tests.Art;

/// <summary>What the hunting ground shows: shadows under what stands on it, and the weather a level promises.</summary>
public class GroundAndWeatherTests
{
    [Fact]
    public void An_animal_casts_a_soft_shadow_that_follows_it_over_the_ground_and_the_scenery_casts_its_own()
    {
        using GameHost game = Open(TwoStanding());
        AnimalController stag = game.Animal("stag");
        GroundShadow shadow = stag.GetComponentInChildren<GroundShadow>()!;
        TerrainCollider ground = GameObject.FindObjectOfType<TerrainCollider>()!;
        stag.m_Agent.Enabled = false;
        // Moved over the ground, then lifted off it: the shadow stays on the ground under the stag.
        foreach (Vector3 step in new[] { Vector3.Zero, new Vector3(6f, 0f, 4f), new Vector3(0f, 1.5f, 0f) })
        {
            Vector3 at = stag.Transform.Position + step;
            stag.Transform.Position = at;
            game.Host.StepFrame();
            Vector3 s = shadow.Transform.Position;
            Assert.True(new Vector2(s.X - at.X, s.Z - at.Z).Length() < 0.05f, $"the shadow lies at {s}, not under the stag at {at}");
            Assert.InRange(s.Y - ground.SampleHeight(s.X, s.Z), 0f, 0.1f);
        }

        var scenery = game.Host.Engine.Rendering.Renderers.OfType<MeshRenderer>().Where(r => r.Mesh!.Name.EndsWith(" shadows", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(scenery);
        Assert.All(scenery, r => Assert.True(r.Material!.Transparent, "a shadow hides the ground under it"));
    }

    [Fact]
    public void The_sceneries_shadows_fall_away_from_the_sun_of_the_levels_weather()
    {
        // Levels 1 and 10 hunt the same forest, on a clear day and at dusk: the same scenery, so its shadows as a
        // whole shift by as much as the way away from the sun turns between the two.
        (Vector2 clearShadows, Vector2 clearAway) = ShadowsAndAwayFromSun(1);
        (Vector2 duskShadows, Vector2 duskAway) = ShadowsAndAwayFromSun(10);
        Vector2 shift = duskShadows - clearShadows, turn = duskAway - clearAway;
        Assert.True(turn.Length() > 0.1f, "dusk has a sun of its own");
        Assert.True(shift.Length() > 0.05f, $"the shadows did not move with the sun (by {shift.Length()} m)");
        Assert.True(Vector2.Dot(Vector2.Normalize(shift), Vector2.Normalize(turn)) > 0.999f, $"the shadows moved {shift}, the sun turned {turn}");
    }

    /// <summary>The middle of the scenery's shadows (each disc's middle is its centre) and the way away from the sun, on the ground.</summary>
    private static (Vector2 Shadows, Vector2 Away) ShadowsAndAwayFromSun(int level)
    {
        using var game = new GameHost();
        game.OpenLevel(level);
        double x = 0, z = 0;
        long n = 0;
        foreach (MeshRenderer r in game.Host.Engine.Rendering.Renderers.OfType<MeshRenderer>().Where(r => r.Mesh!.Name.EndsWith(" shadows", StringComparison.Ordinal)))
        {
            foreach (ushort i in r.Mesh!.Indices)
            {
                x += r.Mesh.Vertices[i].X;
                z += r.Mesh.Vertices[i].Z;
                n++;
            }
        }
        Vector3 sun = game.Host.Engine.Rendering.Lighting.SunDirection;
        return (new Vector2((float)(x / n), (float)(z / n)), Vector2.Normalize(new Vector2(sun.X, sun.Z)));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(3, false)]
    public void A_blizzard_level_hunts_under_falling_snow_and_a_nearer_fog(int level, bool blizzard)
    {
        using var game = new GameHost();
        game.OpenLevel(level);
        game.StartHunt();
        game.Host.RunSeconds(1);
        ParticleSystem? snow = game.Gm.scr_Player.GetComponentsInChildren<ParticleSystem>().FirstOrDefault(p => p.IsPlaying);
        Assert.Equal(blizzard, snow != null && snow.ParticleCount > 500);
        float clearFog = EnvironmentStyles.For(EnvironmentKind.Snow).Lighting().FogEnd;
        Assert.Equal(blizzard, game.Host.Engine.Rendering.Lighting.FogEnd < clearFog * 0.75f);
    }
}
