using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The few ways the models are shaded. Everything is coloured per vertex, so one plain material serves most
/// of the world; each call makes a fresh material, as the game swaps and tints them per object.
/// </summary>
public static class ArtMaterials
{
    /// <summary>Lit, flat-shaded, vertex colours as they are.</summary>
    public static Material Plain(string name) => new(name);

    /// <summary>
    /// The body in the infrared view: glowing and see-through, so the organ inside shows.
    /// </summary>
    public static Material Infrared(string name) => new(name)
    {
        Heat = 1f,
        Color = new Color(1f, 0.75f, 0.55f, 0.45f),
        Emission = new Color(0.45f, 0.18f, 0.05f),
        Transparent = true,
    };

    /// <summary>
    /// An organ as the infrared view shows it: unlit, hottest of all, and drawn over the see-through body in its
    /// own colour, so heart, brain and lungs each read apart from the body's glow.
    /// </summary>
    public static Material Organ(string name, Color glow) => new(name)
    {
        Heat = 1f,
        // The organ's own colours, lifted toward its glow.
        Emission = glow * 0.25f,
        Unlit = true,
        Overlay = true,
    };
}
