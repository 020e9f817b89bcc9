using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A page whose elements all enter or leave together.</summary>
public sealed class PageAnimHandler : Behaviour
{
    /// <summary>The page's elements; a slot left empty holds one that was not active when the page first came to life.</summary>
    public TweenHandler?[] Tween_Objs = Array.Empty<TweenHandler>();
    public bool mb_FstTime;

    /// <summary>Every element under the page, active or not, when its builder said it was complete.</summary>
    private TweenHandler?[]? _built;

    /// <summary>
    /// For a page that starts hidden: its elements are gathered now, with the page, rather than when it first
    /// shows in play.
    /// </summary>
    public void GatherBuiltElements() => _built = GetComponentsInChildren<TweenHandler>(includeInactive: true).ToArray();

    /// <summary>Every element on the page's object and its active children, gathered once when the page is made.</summary>
    protected override void Awake()
    {
        if (_built == null)
        {
            Tween_Objs = GetComponentsInChildren<TweenHandler>().ToArray();
            return;
        }
        // The elements gathered with the page, but only those a gathering now would find.
        for (int i = 0; i < _built.Length; i++)
        {
            if (_built[i] is { } t && !t.GameObject.ActiveInHierarchy) _built[i] = null;
        }
        Tween_Objs = _built;
    }

    protected override void OnEnable() => mb_FstTime = true;

    public void Call_TweenIn()
    {
        foreach (TweenHandler? t in Tween_Objs) t?.Call_Anim();
    }

    public void Call_TweenOut()
    {
        foreach (TweenHandler? t in Tween_Objs) t?.Reverse_Anim();
    }
}
