using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A press shrinks the button a little and bounces it back.</summary>
public sealed class UIButtonClickAnimation : Behaviour, IPointerDownHandler
{
    public const float PressedScale = 0.9f;
    public const float ShrinkTime = 0.1f;
    public const float ReturnTime = 0.25f;

    public void OnPointerDown(PointerEventData eventData) => Press(GameObject, ReturnTime);

    /// <summary>
    /// Shrinks <paramref name="target"/> to 0.9 over 0.1 s, then bounces it back to 1 over <paramref name="returnTime"/>.
    /// On real time, so the buttons of a paused game answer too.
    /// </summary>
    internal static void Press(GameObject target, float returnTime)
    {
        Tweens.Scale(target, new Vector3(PressedScale), ShrinkTime).SetEase(Ease.Linear).SetUnscaled();
        Tweens.Scale(target, Vector3.One, returnTime).SetDelay(ShrinkTime).SetEase(Ease.EaseOutBounce).SetUnscaled();
    }
}
