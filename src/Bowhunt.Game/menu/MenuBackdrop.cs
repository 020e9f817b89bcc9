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

/// <summary>
/// Swings its object slowly to and fro about the vertical, around a heading: a model on show turns to catch
/// the light but never shows only its thin edge.
/// </summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Local heading the swing is centred on, degrees.</summary>
    public float Heading;
    /// <summary>Degrees to either side of the heading.</summary>
    public float Swing = 20f;
    /// <summary>One whole swing, there and back.</summary>
    public float Period = 7f;

    private float _time;

    protected override void Update()
    {
        // Real time, as the menu's camera: the menu never pauses.
        _time += Time.UnscaledDeltaTime;
        Transform.LocalRotation = Rotations.Euler(0f, Heading + Swing * MathF.Sin(_time * 2f * MathF.PI / Period), 0f);
    }
}

/// <summary>Fires an animator trigger when the object starts, for scenery animals that only need one clip.</summary>
public sealed class PlayOnStart : Behaviour
{
    public string Trigger = "";

    protected override void Start() => GetComponent<Animator>()?.SetTrigger(Trigger);
}
