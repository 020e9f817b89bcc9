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
        Tweens.Cancel(GameObject);
        Transform.LocalScale = DefaultScaleValue with { X = 0f, Y = 0f };
        Tweens.Scale(GameObject, DefaultScaleValue, AnimTime).SetDelay(AnimDelay).SetEase(tweenType);
        Animcount++;
    }
}
