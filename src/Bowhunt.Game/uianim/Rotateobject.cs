using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Turns its object about its own z axis, <see cref="speed"/> degrees a second, clockwise or anticlockwise as the player sees it.</summary>
public sealed class Rotateobject : Behaviour
{
    public enum Direction { clockwise = 0, anticlockwise = 1 }

    public float speed = 5f;
    public Direction direction;
    public int directionmodifier = 1;

    protected override void OnEnable() => directionmodifier = direction == Direction.anticlockwise ? -1 : 1;

    // A positive turn about z goes anticlockwise on the screen, so clockwise is the negative one.
    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, -speed * directionmodifier * Time.DeltaTime));
}
