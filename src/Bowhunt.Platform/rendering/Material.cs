namespace Bowhunt.Platform;

/// <summary>How a surface is shaded by the one lit shader.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
    /// <summary>Multiplied with the vertex colours (or used alone when <see cref="UseVertexColors"/> is off); its alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;
    public bool UseVertexColors { get; set; } = true;
    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn after the opaque surfaces, blended, without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Not lit by the sun or fogged: for sky props, markers, effects.</summary>
    public bool Unlit { get; set; }
    /// <summary>How warm the thermal view shows it, 0 (the cold world) to 1 (a living body).</summary>
    public float Heat { get; set; }
    /// <summary>
    /// Drawn after the see-through surfaces and kept in its own colours by the thermal view, so it shows
    /// through a see-through body it sits in (the organs in the infrared view).
    /// </summary>
    public bool Overlay { get; set; }

    public Material Clone(string name) => new(name)
    {
        Color = Color,
        UseVertexColors = UseVertexColors,
        Emission = Emission,
        Transparent = Transparent,
        Unlit = Unlit,
        Heat = Heat,
        Overlay = Overlay,
    };

    public override string ToString() => $"Material '{Name}'";
}
