using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sky a level is hunted under.</summary>
public enum LevelWeather
{
    Clear,
    /// <summary>Snow driving past and a little fog.</summary>
    Blizzard,
    /// <summary>A hot, hazy day: the distance fades early into a warm haze.</summary>
    Haze,
    /// <summary>A low, warm sun and a darkening sky.</summary>
    Dusk,
}

/// <summary>How a level's weather changes its environment's light, and the snow a blizzard drives past the hunter.</summary>
public static class Weathers
{
    /// <summary>Changes <paramref name="light"/> for the weather.</summary>
    public static void Apply(LevelWeather weather, Lighting light)
    {
        switch (weather)
        {
            case LevelWeather.Blizzard:
                light.FogStart = 8f;
                light.FogEnd = 120f;
                light.FogColor = new Color(0.8f, 0.84f, 0.88f);
                light.SunColor *= 0.55f;
                light.AmbientColor *= 1.15f;
                light.SkyTop = Color.Lerp(light.SkyTop, light.FogColor, 0.7f);
                light.SkyHorizon = light.FogColor;
                break;
            case LevelWeather.Haze:
                light.FogStart = 25f;
                light.FogEnd = 170f;
                light.FogColor = new Color(0.9f, 0.82f, 0.68f);
                light.SkyHorizon = Color.Lerp(light.SkyHorizon, light.FogColor, 0.6f);
                break;
            case LevelWeather.Dusk:
                light.SunDirection = Vector3.Normalize(new Vector3(-0.75f, -0.3f, 0.6f));
                light.SunColor = new Color(1f, 0.62f, 0.38f) * 0.95f;
                light.AmbientColor = new Color(0.3f, 0.31f, 0.42f);
                light.SkyTop = new Color(0.2f, 0.26f, 0.5f);
                light.SkyHorizon = new Color(0.95f, 0.6f, 0.42f);
                light.FogColor = new Color(0.62f, 0.5f, 0.5f);
                light.Exposure = 1.1f;
                break;
        }
    }

    /// <summary>What the weather brings round the hunter: a blizzard's falling snow.</summary>
    public static void AroundHunter(LevelWeather weather, Transform hunter)
    {
        if (weather == LevelWeather.Blizzard) Snowfall(hunter);
    }

    /// <summary>Flakes falling all round the hunter, drifting on the wind, as far out as the eye makes them out.</summary>
    private static void Snowfall(Transform hunter)
    {
        var go = new GameObject("Snowfall", hunter);
        go.Transform.LocalPosition = new Vector3(0f, 4f, 2f);
        // Emitting straight down.
        go.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.MaxParticles = 2400;
        p.BurstCount = 1600;
        p.Rate = 800f;
        p.Loop = true;
        p.Duration = 60f;
        p.Lifetime = 3f;
        p.StartSpeed = 2.6f;
        p.Spread = 20f;
        p.Gravity = new Vector3(1.6f, -0.4f, 0.3f);
        // A slab from head height to well above, so the first flakes already fill the air.
        p.EmitBox = new Vector3(12f, 12f, 3.5f);
        p.StartSize = 0.045f;
        p.EndSize = 0.035f;
        p.StartColor = new Color(1f, 1f, 1f, 0.9f);
        p.EndColor = new Color(1f, 1f, 1f, 0.6f);
    }
}
