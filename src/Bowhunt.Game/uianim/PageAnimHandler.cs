using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A page whose elements all enter or leave together.</summary>
public sealed class PageAnimHandler : Behaviour
{
    public TweenHandler[] Tween_Objs = Array.Empty<TweenHandler>();
    public bool mb_FstTime;

    /// <summary>Every element on the page's object and its active children, gathered once when the page is made.</summary>
    protected override void Awake() => Tween_Objs = GetComponentsInChildren<TweenHandler>().ToArray();

    protected override void OnEnable() => mb_FstTime = true;

    public void Call_TweenIn()
    {
        foreach (TweenHandler t in Tween_Objs) t?.Call_Anim();
    }

    public void Call_TweenOut()
    {
        foreach (TweenHandler t in Tween_Objs) t?.Reverse_Anim();
    }
}
