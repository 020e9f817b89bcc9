using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sharing prompt after a won level; sharing itself is the framework's hook.</summary>
public sealed class SharePage : PopUpPage<SharePage>
{
    public const float CloseButtonDelay = 2.5f;

    public GameObject PopUp;
    public GameObject CloseBtn;
    public Text Desc;

    public override void Open()
    {
        Show();
        SlideIn(PopUp, Vector3.Zero, Above);
        GrowIn(CloseBtn, CloseButtonDelay, stopTweens: false);
    }

    public void ShareClick()
    {
        Settings.SetString(StoredKeys.IsFBShared, "true");
        AdManager.instance?.FacebookShare(0);
        Close();
    }
}
