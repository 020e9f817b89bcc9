using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sharing prompt after a won level; sharing itself is the framework's hook.</summary>
public sealed class SharePage : PopUpPage
{
    public const float CloseButtonDelay = 2.5f;

    public static SharePage? instance;

    public GameObject PopUp;
    public GameObject CloseBtn;
    public Text Desc;

    protected override void Publish(bool published) => instance = published ? this : instance == this ? null : instance;

    public void Open()
    {
        Show();
        SlideIn(PopUp, Vector3.Zero, Above);
        GrowIn(CloseBtn, CloseButtonDelay, stopTweens: false);
    }

    public void ShareClick()
    {
        Engine.Current.Store.SetString(StoredKeys.IsFBShared, "true");
        AdManager.instance?.FacebookShare(0);
        Close();
    }

    public void Close() => Hide();
}
