using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The rating prompt: five stars; four or five lead to the game's store page, fewer to a thank-you. Either
/// way the player counts as having rated, and every rate button that listens turns off.
/// </summary>
public sealed class RatePage : PopUpPage<RatePage>
{
    /// <summary>The least stars that lead to the store.</summary>
    public const int StoreStars = 4;

    public delegate void RateSuccessCheck();

    public GameObject PopUp;
    /// <summary>The filled stars, first star first.</summary>
    public GameObject[] FillStars = Array.Empty<GameObject>();
    public GameObject RateBtn;
    public GameObject ThankYouBtn;
    public Text Desc;

    public static event RateSuccessCheck? RateSuccessCallBack;

    public override void Open()
    {
        Show();
        foreach (GameObject star in FillStars) star.SetActive(false);
        RateBtn.SetActive(false);
        ThankYouBtn.SetActive(false);
        SlideIn(PopUp, Vector3.Zero, Above);
    }

    /// <summary>Fills the stars up to the one chosen; stars above it keep what they showed.</summary>
    public void StarClick(int StarCount)
    {
        RateBtn.SetActive(false);
        ThankYouBtn.SetActive(false);
        for (int i = 0; i < StarCount && i < FillStars.Length; i++) FillStars[i].SetActive(true);
        (StarCount >= StoreStars ? RateBtn : ThankYouBtn).SetActive(true);
    }

    public void RateClick()
    {
        Rated();
        GameObject.Runtime.Device.OpenUrl(StoreLink(GameObject.Runtime.Device.PackageIdentifier));
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public void ThankYouClick()
    {
        Rated();
        RateSuccessCallBack?.Invoke();
        Close();
    }

    /// <summary>The store's page of an application; the link gate turns it into the store's web page.</summary>
    public static string StoreLink(string packageIdentifier) => "market://details?id=" + packageIdentifier;

    public static bool IsRated => Settings.GetString(StoredKeys.IsRated, "false") == "true";

    private static void Rated() => Settings.SetString(StoredKeys.IsRated, "true");
}

/// <summary>A rate button (its press calls <see cref="RateClicked"/>): live until the player has rated, then off.</summary>
public sealed class RateBtnHandler : Behaviour
{
    private Button? _button;

    protected override void OnEnable() => RatePage.RateSuccessCallBack += SuccessCallBack;

    protected override void OnDisable() => RatePage.RateSuccessCallBack -= SuccessCallBack;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button == null) return;
        _button.Interactable = !RatePage.IsRated;
    }

    public void RateClicked() => AdManager.instance?.ShowRatePopUp();

    public void SuccessCallBack()
    {
        if (_button != null) _button.Interactable = false;
    }

    public void FailCallBack()
    {
        if (_button != null) _button.Interactable = true;
    }
}
