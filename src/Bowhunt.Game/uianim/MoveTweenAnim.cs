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

        Tweens.Cancel(GameObject);
        Transform.LocalPosition = _InitialPosition;
        Vector3 home = local ? Transform.LocalPosition : Transform.Position;
        Vector3 start = home + Offset();
        if (local)
        {
            Transform.LocalPosition = start;
            Tweens.MoveLocal(GameObject, home, moveTime).SetDelay(moveDelay).SetEase(tweenType);
        }
        else
        {
            Transform.Position = start;
            Tweens.Move(GameObject, home, moveTime).SetDelay(moveDelay).SetEase(tweenType);
        }
    }

    private Vector3 Offset() => _moveMode switch
    {
        eMOVE_MODE.Up => new Vector3(0f, defaultValue, 0f),
        eMOVE_MODE.Down => new Vector3(0f, -defaultValue, 0f),
        eMOVE_MODE.Left => new Vector3(-defaultValue, 0f, 0f),
        _ => new Vector3(defaultValue, 0f, 0f),
    };
}
