using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A press on this object shrinks its parent a little and bounces it back, quicker than <see cref="UIButtonClickAnimation"/>.</summary>
public sealed class ButtonClickEffect : Behaviour, IPointerDownHandler
{
    public const float ReturnTime = 0.1f;

    public Image? _img;
    public GameObject? _obj;

    protected override void Start() => _obj = Transform.Parent?.GameObject;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_obj != null) UIButtonClickAnimation.Press(_obj, ReturnTime);
    }
}
