using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Each time its object is shown, it comes in from <see cref="defaultValue"/> units away, back to where it was designed to be.</summary>
public sealed class MoveTweenAnim : Behaviour
{
    public enum eMOVE_MODE { Up = 0, Down = 1, Left = 2, Right = 3 }

    public eMOVE_MODE _moveMode;
    public float moveTime = 0.5f;
    public float moveDelay;
    public float defaultValue = 1000f;
    public Vector3 _InitialPosition;
    public Ease tweenType = Ease.Spring;

    /// <summary>The designed place has been taken: an object designed at the origin keeps it too.</summary>
    private bool _isInitialTaken;

    protected override void OnEnable()
    {
        // An interface object's anchored position lives in its local position.
        bool local = GetComponent<RectTransform>() != null;
        if (!_isInitialTaken && _InitialPosition == Vector3.Zero) _InitialPosition = Transform.LocalPosition;
        _isInitialTaken = true;

        if (local)
        {
            SlideInLocal(GameObject, _InitialPosition, Offset(), moveTime, moveDelay, tweenType);
            return;
        }
        Tweens.Cancel(GameObject);
        Transform.LocalPosition = _InitialPosition;
        Vector3 home = Transform.Position;
        Transform.Position = home + Offset();
        Tweens.Move(GameObject, home, moveTime).SetDelay(moveDelay).SetEase(tweenType);
    }

    /// <summary>Puts <paramref name="target"/> <paramref name="offset"/> away from <paramref name="home"/>, relative to its parent, and moves it back there after <paramref name="delay"/>.</summary>
    public static void SlideInLocal(GameObject target, Vector3 home, Vector3 offset, float seconds, float delay, Ease ease)
    {
        Tweens.Cancel(target);
        target.Transform.LocalPosition = home + offset;
        Tweens.MoveLocal(target, home, seconds).SetDelay(delay).SetEase(ease);
    }

    private Vector3 Offset() => _moveMode switch
    {
        eMOVE_MODE.Up => new Vector3(0f, defaultValue, 0f),
        eMOVE_MODE.Down => new Vector3(0f, -defaultValue, 0f),
        eMOVE_MODE.Left => new Vector3(-defaultValue, 0f, 0f),
        _ => new Vector3(defaultValue, 0f, 0f),
    };
}
