using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A pulse: from <see cref="_delay"/> seconds after its object is shown, its scale swings between 1 and (<see cref="_xx"/>, <see cref="_yy"/>).</summary>
public sealed class LoopScaleTweenAnim : Behaviour
{
    public float _xx = 1.1f;
    public float _yy = 1.1f;
    public float _time = 0.5f;
    public float _delay;
    public Ease _easetype = Ease.Linear;
    public LoopType _looptype = LoopType.PingPong;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(StartLoop));
        Transform.LocalScale = Vector3.One;
        Invoke(nameof(StartLoop), _delay);
    }

    public void StartLoop()
    {
        Tweens.Cancel(GameObject);
        Transform.LocalScale = Vector3.One;
        Tweens.Scale(GameObject, new Vector3(_xx, _yy, 1f), _time).SetEase(_easetype).SetLoop(_looptype);
    }
}
