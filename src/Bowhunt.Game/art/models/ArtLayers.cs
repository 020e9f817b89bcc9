namespace Bowhunt.Game;

/// <summary>
/// The layers the models put their colliders on, so ray casts and the navigation grid can choose what they
/// see: the aim ray takes the terrain, obstacles and animals; the grid cuts out obstacles.
/// </summary>
public static class ArtLayers
{
    public const int Terrain = 8;
    public const int Obstacle = 9;
    public const int Animal = 10;
    public const int Hunter = 11;
    public const int Arrow = 12;
    /// <summary>The first-person bow and hands, which the look camera draws over the scene through its own lens.</summary>
    public const int ViewModel = 13;
}
