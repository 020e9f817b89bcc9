using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Opens one pop-up by its name once the menu has come to rest, with a sample of what it offers, so every
/// pop-up can be looked at and tried by hand (<c>--popup NAME</c>).
/// </summary>
public sealed class PopUpShowcase : Behaviour
{
    /// <summary>Long enough for the menu's entrances to end.</summary>
    public const float MenuSettleSeconds = 1.2f;

    /// <summary>Sample amounts for a gift box, for a record that leaves them to the remote document.</summary>
    public static readonly int[] SampleGiftAmounts = { 100, 250, 500, 1000 };

    private static readonly Dictionary<string, Action> s_openers = new()
    {
        [nameof(WelcomeGiftPage)] = () => WelcomeGiftPage.instance?.Open(),
        [nameof(DailyGiftPage)] = () => DailyGiftPage.Instance?.Open(),
        [nameof(OfflineEarningsPage)] = () => OfflineEarningsPage.Instance?.Open(3.5),
        [nameof(CoinsAddedPopUp)] = () => CoinsAddedPopUp.instance?.Open(500, AdManager.RewardDescType.Gift),
        [nameof(GiftBoxPopUp)] = OpenGiftBox,
        [nameof(WatchToUnlockPopUp)] = () => WatchToUnlockPopUp.instance?.Open(),
        [nameof(RatePage)] = () => RatePage.instance?.Open(),
        [nameof(SharePage)] = () => SharePage.instance?.Open(),
        [nameof(ExitPopUp)] = () => ExitPopUp.instance?.OnBackKey(),
    };

    public static IReadOnlyCollection<string> Names => s_openers.Keys;

    private Action _open = () => { };
    private float _inMenu;
    private bool _opened;

    /// <summary>Puts a showcase of the pop-up named <paramref name="popUp"/> (one of <see cref="Names"/>) on a persistent object of the running engine.</summary>
    public static void Attach(string popUp)
    {
        Action open = s_openers[popUp];
        var go = new GameObject(nameof(PopUpShowcase));
        DontDestroyOnLoad(go);
        go.AddComponent<PopUpShowcase>()._open = open;
    }

    protected override void Update()
    {
        if (_opened || SceneManager.GetActiveScene().Name != StaticVariables.MenuScene) return;
        _inMenu += Time.UnscaledDeltaTime;
        if (_inMenu < MenuSettleSeconds) return;
        _opened = true;
        _open();
    }

    private static void OpenGiftBox()
    {
        if (AdManager.instance is { } ads && ads.M_Ad_Configs.GiftBoxCoinsList.Count == 0) ads.M_Ad_Configs.GiftBoxCoinsList = SampleGiftAmounts.ToList();
        GiftBoxPopUp.instance?.Open();
    }
}
