using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Starts and stops tweens, as game code does it: <c>Tweens.Scale(panel, Vector3.One, 0.4f).SetEase(Ease.Spring)</c>.
/// Every tween belongs to an object: it stops silently when the object is destroyed, and
/// <see cref="Cancel"/> stops all of an object's tweens at once. Tweens run on game time unless
/// <see cref="Tween{T}.SetUnscaled"/> is asked for, and end exactly on their target.
/// </summary>
public static class Tweens
{
    /// <summary>Moves the object's world position to <paramref name="to"/>, from where it is when the tween starts.</summary>
    public static Tween<Vector3> Move(GameObject target, Vector3 to, float seconds) => OfTransform(target, TweenProperty.WorldPosition, to, seconds);

    /// <summary>Moves the object's position relative to its parent.</summary>
    public static Tween<Vector3> MoveLocal(GameObject target, Vector3 to, float seconds) => OfTransform(target, TweenProperty.LocalPosition, to, seconds);

    /// <summary>Changes the object's local scale.</summary>
    public static Tween<Vector3> Scale(GameObject target, Vector3 to, float seconds) => OfTransform(target, TweenProperty.LocalScale, to, seconds);

    /// <summary>A number from one value to another, handed to its update callback.</summary>
    public static Tween<float> Value(GameObject target, float from, float to, float seconds) => new(
        For(target).Start(target, TweenProperty.Value, TweenValueKind.Float, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), seconds));

    public static Tween<Vector2> Value(GameObject target, Vector2 from, Vector2 to, float seconds) => new(
        For(target).Start(target, TweenProperty.Value, TweenValueKind.Vector2, new Vector4(from, 0f, 0f), new Vector4(to, 0f, 0f), seconds));

    public static Tween<Vector3> Value(GameObject target, Vector3 from, Vector3 to, float seconds) => new(
        For(target).Start(target, TweenProperty.Value, TweenValueKind.Vector3, new Vector4(from, 0f), new Vector4(to, 0f), seconds));

    /// <summary>A colour whose alpha goes to <paramref name="to"/>, its red, green and blue kept.</summary>
    public static Tween<Color> Alpha(GameObject target, Color from, float to, float seconds) => new(
        For(target).Start(target, TweenProperty.Value, TweenValueKind.Color, from.ToVector4(), from.WithAlpha(to).ToVector4(), seconds));

    /// <summary>Stops every tween of the object where it is, without completion callbacks.</summary>
    public static void Cancel(GameObject target) => For(target).CancelAll(target);

    /// <summary>True while any tween of the object waits for its delay or runs.</summary>
    public static bool IsTweening(GameObject target) => For(target).IsTweening(target);

    /// <summary>A Transform tween starts from wherever its object is when its delay ends.</summary>
    private static Tween<Vector3> OfTransform(GameObject target, TweenProperty property, Vector3 to, float seconds) => new(
        For(target).Start(target, property, TweenValueKind.Vector3, null, new Vector4(to, 0f), seconds));

    private static TweenEngine For(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Runtime.Tweens;
    }
}
