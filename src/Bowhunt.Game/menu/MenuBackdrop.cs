using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Eases the menu's camera to the view of the page being shown: the valley, the trail, the bow stand.</summary>
public sealed class MenuCameraRig : Behaviour
{
    public Transform[] PageViews = Array.Empty<Transform>();
    public float Ease = 2.5f;

    protected override void Update()
    {
        MenuHandler? menu = MenuHandler.instance;
        if (menu == null || PageViews.Length == 0) return;
        Transform view = PageViews[Math.Clamp(menu._iPageID, 0, PageViews.Length - 1)];
        // Real time: the menu never pauses, and the view should settle at any frame rate.
        float k = 1f - MathF.Exp(-Ease * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, view.Position, k);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, view.Rotation, k);
    }
}

/// <summary>Turns its object slowly about the vertical, to show a model from every side.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.UnscaledDeltaTime, 0f));
}

/// <summary>Fires an animator trigger when the object starts, for scenery animals that only need one clip.</summary>
public sealed class PlayOnStart : Behaviour
{
    public string Trigger = "";

    protected override void Start() => GetComponent<Animator>()?.SetTrigger(Trigger);
}
