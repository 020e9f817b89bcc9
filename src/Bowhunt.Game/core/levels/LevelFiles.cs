namespace Bowhunt.Game;

// The shape of a level file under content/levels. Positions are metres on the ground plane from the
// terrain's centre; headings are degrees turned right from +Z; the height comes from the terrain.

public sealed class LevelFile
{
    public int Level { get; set; }
    /// <summary>"forest", "desert" or "snow".</summary>
    public string Environment { get; set; } = "";
    public string Objective { get; set; } = "";
    public int Arrows { get; set; }
    public bool Infrared { get; set; }
    /// <summary>The sky the level is hunted under: "Clear", "Blizzard", "Haze" or "Dusk".</summary>
    public string Weather { get; set; } = nameof(LevelWeather.Clear);
    public List<WaveFile> Waves { get; set; } = new();
}

public sealed class WaveFile
{
    /// <summary>The hunter's shooting position and heading for this wave.</summary>
    public GroundPoint? Player { get; set; }
    public List<SpawnFile> Spawns { get; set; } = new();
}

public sealed class GroundPoint
{
    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }
}

public sealed class SpawnFile
{
    /// <summary>Names the spawn point, so another can name it as its victim.</summary>
    public string Id { get; set; } = "";
    public string Animal { get; set; } = "";
    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }
    public bool Target { get; set; } = true;
    /// <summary>Started with its wave; an unlisted animal stands where it was placed.</summary>
    public bool Listed { get; set; } = true;
    public string Behaviour { get; set; } = "Idle";
    public string Alert { get; set; } = "None";
    public string Organ { get; set; } = "None";
    public List<GroundPoint> Route { get; set; } = new();
    public GroundPoint? Escape { get; set; }
    public string? Victim { get; set; }
}
