namespace Bowhunt.Platform;

/// <summary>A shape that ray casts and contacts can touch. Disabled colliders and inactive objects are skipped.</summary>
public abstract class Collider : Behaviour
{
}
