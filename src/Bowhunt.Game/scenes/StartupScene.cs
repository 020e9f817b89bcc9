using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Position 0 of the scene list: the framework's persistent object, which lives for the whole run with the
/// analytics, the ad manager, the mediation, the loading panel, the remote configuration reader, the menu promotion, the
/// reward and retention pop-ups, the toast and the ad page. The ad manager then opens the menu
/// (<see cref="AdManager.LoadFirstScene"/>).
/// </summary>
public static class StartupScene
{
    public const string ProductName = "Bowhunt";
    public const string PackageIdentifier = "org.bowhunt.game";
    public const string PersistentName = "Persistent";
    public const int MenuAdOrder = 700;
    public const int LoadingOrder = 800;
    public const int PopUpOrder = 850;
    public const int ExitOrder = 870;
    public const int ToastOrder = 900;
    /// <summary>The loading screen's fade cover, level with the toast.</summary>
    public const int FadeOrder = 900;
    public const int AdOrder = 1000;

    private const float BarWidth = 1100f;

    public static void Build()
    {
        Ad_Configs configs = FrameworkContent.LoadConfigs();
        FrameworkSettings settings = FrameworkContent.LoadSettings();

        var persistent = new GameObject(PersistentName);
        persistent.AddComponent<KeepAlive>();
        // First, so every part of the framework finds the analytics from its creation on.
        persistent.AddComponent<AnalyticsController>();
        persistent.AddComponent<StartupFlow>();

        AdController ads = persistent.AddComponent<AdController>();
        ads.NetworkAInterstialID = settings.NetworkAInterstialID;
        ads.NetworkARewardedID = settings.NetworkARewardedID;
        ads.NetworkCID = settings.NetworkCID;
        ads.NetworkBGameID = settings.NetworkBGameID;
        ads.NetworkB_Interstitial_PlacementID = settings.NetworkB_Interstitial_PlacementID;
        ads.NetworkB_Rewarded_PlacementID = settings.NetworkB_Rewarded_PlacementID;
        ads.IsNetworkATest = settings.IsNetworkATest;
        ads.NetworkATestInterstitialID = settings.NetworkATestInterstitialID;
        ads.NetworkATestRewardedID = settings.NetworkATestRewardedID;
        ads.NetworkATestDevices = settings.NetworkATestDevices;

        AdManager manager = persistent.AddComponent<AdManager>();
        manager.M_Ad_Configs = configs;
        manager.m_publisher = settings.Publisher;
        manager.PelmarPrivacyPolicyLink = settings.PelmarPrivacyPolicyLink;
        manager.OrvantoPrivacyPolicyLink = settings.OrvantoPrivacyPolicyLink;
        manager.PelmarMoreGamesLink = settings.PelmarMoreGamesLink;
        manager.OrvantoMoreGamesLink = settings.OrvantoMoreGamesLink;
        manager.WelcomeGiftReward = settings.WelcomeGiftReward;
        manager.RewardToWatchAnotherVideo = settings.RewardToWatchAnotherVideo;
        manager.OfflineBonus_Hour = settings.OfflineBonus_Hour;
        manager.DailyBonus = settings.DailyBonus;
        manager.FacebookPageLink = settings.FacebookPageLink;
        manager.YoutubeChannelLink = settings.YoutubeChannelLink;
        manager.TwitterAccountLink = settings.TwitterAccountLink;
        manager.InstagramAccountLink = settings.InstagramAccountLink;
        BuildLoadingPanel(persistent.Transform, manager);
        PopupsBuilder.Build(persistent.Transform, manager, Layer(persistent.Transform, "PopUps", PopUpOrder), Layer(persistent.Transform, "Exit", ExitOrder));

        XMLReader reader = persistent.AddComponent<XMLReader>();
        reader.ConfigServerUrl = RemoteAddresses.ConfigServerUrl ?? settings.ConfigServerUrl;
        reader.GeolocationUrl = RemoteAddresses.GeolocationUrl ?? settings.GeolocationUrl;
        MenuAdPage.Build(Layer(persistent.Transform, "MenuAd", MenuAdOrder));

        BuildToast(persistent.Transform);
        AdPage.Build(Layer(persistent.Transform, "AdPage", AdOrder));
    }

    /// <summary>A canvas of its own under the persistent object, drawn in <paramref name="order"/> over the scenes' interfaces.</summary>
    private static Transform Layer(Transform parent, string name, int order)
    {
        Canvas canvas = UiFactory.CreateCanvas(name, order);
        canvas.Transform.SetParent(parent, false);
        return canvas.Transform;
    }

    /// <summary>
    /// The loading panel: the painted backdrop, the title and the bar with "Loading N%". The ad manager shows
    /// it before the first frame is drawn, so a run never begins on an empty window.
    /// </summary>
    private static void BuildLoadingPanel(Transform parent, AdManager manager)
    {
        RectTransform panel = UiKit.Group(Layer(parent, "Loading", LoadingOrder), "LoadingPanel");
        Transform root = panel.Transform;
        UiKit.Backdrop(root, ("HillBack", 560f, 380f, 2300f, 0x26382Au), ("HillFront", -640f, 280f, 2500f, 0x314A35u));
        Image emblem = UiFactory.CreateImage(root, "Emblem", UiSprites.Icon(UiIcon.Arrows), UiKit.Accent);
        emblem.RectTransform.Place(UiKit.Centre, new Vector2(0f, 190f), new Vector2(240f, 240f));
        emblem.RaycastTarget = false;
        UiKit.Label(root, "Title", "BOWHUNT", 130f, UiKit.Centre, new Vector2(0f, 10f), new Vector2(1200f, 160f), UiKit.Accent, bold: true);

        manager.LoadingBar = UiKit.ProgressBar(root, "LoadingTrack", "LoadingBar", new Vector2(0f, 200f), BarWidth).Fill;
        manager.LoadingBar.FillAmount = 0f;
        manager.LoadingTxt = UiKit.Label(root, "LoadingTxt", "Loading 0%", 50f, UiKit.Bottom, new Vector2(0f, 280f), new Vector2(BarWidth, 70f), bold: true);
        manager.Loading = panel.GameObject;
    }

    private static void BuildToast(Transform parent)
    {
        Image pill = UiFactory.CreateImage(Layer(parent, "Toast", ToastOrder), "ToastPanel", UiSprites.Pill, new Color(0.05f, 0.06f, 0.05f, 0.85f));
        pill.RectTransform.Place(UiKit.Bottom, new Vector2(0f, 64f), new Vector2(1100f, 96f));
        pill.RaycastTarget = false;
        Text text = UiKit.Label(pill.Transform, "ToastTxt", "", 44f, UiKit.Centre, Vector2.Zero, new Vector2(1060f, 90f));
        ToastAppearance appearance = pill.GameObject.AddComponent<ToastAppearance>();
        appearance.Graphics = new Graphic[] { pill, text };
        ToastHandler toast = pill.GameObject.AddComponent<ToastHandler>();
        toast.ToastTxt = text;
    }
}

/// <summary>Names the product for the device and applies the stored sound switch at the start of a run.</summary>
public sealed class StartupFlow : Behaviour
{
    protected override void Start()
    {
        Engine e = GameObject.Runtime;
        e.Device.ProductName = StartupScene.ProductName;
        e.Device.PackageIdentifier = StartupScene.PackageIdentifier;
        // The switches only change the volume when pressed; a run starts with the one stored.
        SoundSwitch.Apply();
    }
}
