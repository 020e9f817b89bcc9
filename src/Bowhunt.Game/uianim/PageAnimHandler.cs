using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A page whose elements all enter or leave together.</summary>
public sealed class PageAnimHandler : Behaviour
{
    public TweenHandler[] Tween_Objs = Array.Empty<TweenHandler>();
    public bool mb_FstTime;

    protected override void Awake()
    {
        var found = new List<TweenHandler>();
        Collect(GameObject, found);
        Tween_Objs = found.ToArray();
    }

    /// <summary>
    /// The elements on this object and below it whose own switches are on. Judged by each object's own switch
    /// rather than by activity in the hierarchy: a page that wakes on its first activation does so before
    /// its children count as active.
    /// </summary>
    private static void Collect(GameObject obj, List<TweenHandler> into)
    {
        obj.GetComponents(into);
        foreach (Transform child in obj.Transform.Children)
        {
            if (child.GameObject.ActiveSelf) Collect(child.GameObject, into);
        }
    }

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
