using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The exit prompt on the back key: it pauses the game while it is open, unless the game was paused
/// already when it first opened (from then on it leaves the time scale alone). Yes ends the application
/// as a phone's host activity does: to the background, then finished.
/// </summary>
public sealed class ExitPopUp : Behaviour
{
    public static ExitPopUp? instance;

    public GameObject PopUp_NoAd;
    public bool isNativeExtiOpened;
    public bool IsTimeScalezeroAlready;
    /// <summary>The exit promotion's button, shown while the configuration names a link for it.</summary>
    public GameObject? ExitAdBtn;

    protected override void Awake()
    {
        instance = this;
        PopUp_NoAd.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Input.BackPressed) OnBackKey();
    }

    /// <summary>The back key opens the prompt, or closes it when it is open.</summary>
    public void OnBackKey()
    {
        if (isNativeExtiOpened)
        {
            NoClick();
            return;
        }
        PopUp_NoAd.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        PopUp_NoAd.SetActive(true);
        PopUp_NoAd.Transform.SetAsLastSibling();
        ExitAdBtn?.SetActive(!string.IsNullOrEmpty(ExitAdLink));
        isNativeExtiOpened = true;
        if (Time.TimeScale == 0f) IsTimeScalezeroAlready = true;
        else if (!IsTimeScalezeroAlready) Time.TimeScale = 0f;
    }

    public void NoClick()
    {
        PopUp_NoAd.SetActive(false);
        isNativeExtiOpened = false;
        if (!IsTimeScalezeroAlready) Time.TimeScale = 1f;
    }

    public void YesClick()
    {
        DeviceServices device = GameObject.Runtime.Device;
        device.MoveToBackground();
        device.Finish();
    }

    public void ExitAdClick()
    {
        if (!string.IsNullOrEmpty(ExitAdLink)) GameObject.Runtime.Device.OpenUrl(ExitAdLink);
    }

    private static string? ExitAdLink => AdManager.instance?.M_Ad_Configs.ExitAdLinkTo;
}
