using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Each time its object is shown (or only the first time, if asked), it grows from nothing to its designed scale.</summary>
public sealed class ScaleTweenAnim : Behaviour
{
    public float AnimTime = 0.5f;
    public float AnimDelay;
    public Vector3 DefaultScaleValue = Vector3.One;
    public Ease tweenType = Ease.Spring;
    public bool IsAnimOncePerSceneActive;
    public int Animcount;

    protected override void OnEnable()
    {
        if (IsAnimOncePerSceneActive && Animcount > 0) return;
        GrowIn(GameObject, DefaultScaleValue, AnimTime, AnimDelay, tweenType);
        Animcount++;
    }

    /// <summary>
    /// Flattens <paramref name="target"/> to no width or height and grows it to <paramref name="scale"/> after
    /// <paramref name="delay"/>; <paramref name="stopTweens"/> false lets its other tweens run on.
    /// </summary>
    public static void GrowIn(GameObject target, Vector3 scale, float seconds, float delay, Ease ease, bool stopTweens = true)
    {
        if (stopTweens) Tweens.Cancel(target);
        target.Transform.LocalScale = scale with { X = 0f, Y = 0f };
        Tweens.Scale(target, scale, seconds).SetDelay(delay).SetEase(ease);
    }
}
