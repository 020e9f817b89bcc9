using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// What a player sees of a full-screen ad: a sponsored card for one of our own products (the interstitial)
/// or a short animated film of it with its countdown (the rewarded video), the network's name, and the
/// close control once it is offered. It is drawn over everything and moves on the ad's own clock, frame by
/// frame, while the game beneath stands still.
/// </summary>
public sealed class AdPage : Behaviour
{
    /// <summary>One of the publisher's other products, as its ads show it.</summary>
    public sealed record HouseProduct(string Name, string Tagline, string[] Scenes, UiIcon Logo, Color Backdrop, Color Accent, string StoreLink);

    public static readonly HouseProduct[] Products =
    {
        new("Gem Orchard", "Match the gems. Grow the orchard.", new[] { "Match three to harvest", "Chain combos for stars", "Play free today" },
            UiIcon.StarFilled, Color.FromHex(0x5B2A6E), Color.FromHex(0xF7C948), "market://details?id=org.pelmar.gemorchard"),
        new("Summit Rally", "Every bend, a new record.", new[] { "Race the mountain roads", "Tune your rally car", "Play free today" },
            UiIcon.Next, Color.FromHex(0x1F4E79), Color.FromHex(0xF26B38), "market://details?id=org.pelmar.summitrally"),
        new("Harbor Keeper", "Build the busiest port on the coast.", new[] { "Dock the trading ships", "Earn and expand", "Play free today" },
            UiIcon.Coin, Color.FromHex(0x0F5C55), Color.FromHex(0x9BE3D1), "market://details?id=org.pelmar.harborkeeper"),
    };

    // The page's texts, made once: the sponsor line of each network and kind, and every countdown it shows.
    private static readonly string[,] s_sponsors = SponsorLines();
    private static readonly string[] s_closeIn = Countdowns("Close in ", ShownAd.InterstitialCloseAfter);
    private static readonly string[] s_rewardIn = Countdowns("Reward in ", ShownAd.VideoSeconds);

    public const string CloseName = "AdClose";
    public const string RewardEarnedName = "AdRewardEarned";

    public GameObject Page;
    public Image Backdrop;
    public Image Glow;
    public Text Sponsor;
    public Image LogoDisc;
    public Image Logo;
    public Text Title;
    public Text Tagline;
    public Text Caption;
    public Image[] Stars = Array.Empty<Image>();
    public Button Install;
    public Text Countdown;
    public Image ProgressTrack;
    public Image Progress;
    public GameObject RewardEarned;
    public GameObject CloseControl;

    private ShownAd? _ad;
    private HouseProduct _product = Products[0];
    private int _nextProduct;
    private int _shownSeconds = -1;
    private int _shownScene = -1;

    private AdService Ads => GameObject.Runtime.Ads;

    protected override void Awake()
    {
        Ads.Opened += Open;
        Ads.CoveredFrame += Frame;
        Ads.Closed += Close;
        Page.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Ads.Opened -= Open;
        Ads.CoveredFrame -= Frame;
        Ads.Closed -= Close;
    }

    private void Open(ShownAd ad)
    {
        _ad = ad;
        // Our products take turns, so two ads in a row never show the same one.
        _product = Products[_nextProduct];
        _nextProduct = (_nextProduct + 1) % Products.Length;
        bool video = ad.Kind == AdKind.RewardedVideo;
        Backdrop.Color = _product.Backdrop;
        Glow.Color = new Color(1f, 1f, 1f, 0.08f);
        Sponsor.Content = s_sponsors[(int)ad.Network, (int)ad.Kind];
        Logo.Sprite = UiSprites.Icon(_product.Logo);
        LogoDisc.Color = _product.Accent;
        Title.Content = _product.Name;
        Tagline.Content = _product.Tagline;
        Caption.GameObject.SetActive(video);
        ProgressTrack.GameObject.SetActive(video);
        foreach (Image star in Stars) star.GameObject.SetActive(video);
        Install.GameObject.SetActive(!video);
        _shownSeconds = _shownScene = -1;
        Page.SetActive(true);
        Frame(ad);
    }

    private void Close(ShownAd ad)
    {
        _ad = null;
        Page.SetActive(false);
    }

    /// <summary>The ad's page at its moment: the film moves on, the countdown counts, the close control appears when offered.</summary>
    private void Frame(ShownAd ad)
    {
        float t = ad.Elapsed;
        CloseControl.SetActive(ad.CanClose);
        if (ad.Kind == AdKind.Interstitial)
        {
            SetCountdown(ad.CanClose ? -1 : (int)MathF.Ceiling(ad.CloseAfter - t));
            // The card breathes gently while it waits.
            LogoDisc.Transform.LocalScale = Vector3.One * (1f + 0.04f * MathF.Sin(t * 2.4f));
            RewardEarned.SetActive(false);
            return;
        }
        bool finished = ad.Finished;
        RewardEarned.SetActive(finished);
        SetCountdown(finished ? -1 : ad.SecondsLeft);
        float p = Mathf.Clamp01(t / ShownAd.VideoSeconds);
        Progress.FillAmount = p;
        // The film: the logo drops in and bounces, the stars pop one after another, the captions change.
        float drop = Mathf.Clamp01(t / 0.6f);
        float bounce = MathF.Abs(MathF.Sin(t * 3.2f)) * 28f * (1f - p);
        LogoDisc.RectTransform.AnchoredPosition = new Vector2(-80f * MathF.Sin(t * 1.3f), 150f + (1f - drop) * 500f + bounce);
        LogoDisc.Transform.LocalScale = Vector3.One * (0.9f + 0.1f * drop);
        Glow.Transform.LocalScale = Vector3.One * (1f + 0.25f * MathF.Sin(t * 1.7f));
        for (int i = 0; i < Stars.Length; i++)
        {
            float grown = Mathf.Clamp01((t - 1.2f - i * 0.9f) / 0.3f);
            Stars[i].Transform.LocalScale = Vector3.One * grown;
        }
        int scene = Math.Min(_product.Scenes.Length - 1, (int)(p * _product.Scenes.Length));
        if (scene != _shownScene)
        {
            _shownScene = scene;
            Caption.Content = _product.Scenes[scene];
        }
    }

    /// <summary>Whole seconds left before the close control (interstitial) or the reward (video); -1 hides it.</summary>
    private void SetCountdown(int seconds)
    {
        Countdown.GameObject.SetActive(seconds >= 0);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (seconds < 0) return;
        string[] texts = _ad?.Kind == AdKind.RewardedVideo ? s_rewardIn : s_closeIn;
        Countdown.Content = texts[seconds];
    }

    private static string[,] SponsorLines()
    {
        AdNetwork[] networks = Enum.GetValues<AdNetwork>();
        AdKind[] kinds = Enum.GetValues<AdKind>();
        var lines = new string[networks.Length, kinds.Length];
        foreach (AdNetwork network in networks)
        {
            foreach (AdKind kind in kinds) lines[(int)network, (int)kind] = (kind == AdKind.RewardedVideo ? "Rewarded video" : "Sponsored") + " \u00b7 " + network;
        }
        return lines;
    }

    /// <summary>"Close in 0" up to the whole seconds of <paramref name="seconds"/>, rounded up.</summary>
    private static string[] Countdowns(string prefix, float seconds)
    {
        var texts = new string[(int)MathF.Ceiling(seconds) + 1];
        for (int n = 0; n < texts.Length; n++) texts[n] = prefix + n.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private void CloseClicked() => _ad?.Close();

    private void InstallClicked()
    {
        if (_ad is not { } ad) return;
        ad.Click();
        GameObject.Runtime.Device.OpenUrl(_product.StoreLink);
    }

    /// <summary>Builds the page on <paramref name="canvas"/> (a canvas drawn over every other one).</summary>
    public static AdPage Build(Transform canvas)
    {
        AdPage page = canvas.GameObject.AddComponent<AdPage>();
        RectTransform root = UiKit.Group(canvas, "Ad");
        Transform r = root.Transform;
        page.Page = root.GameObject;

        // Full screen and a press target, so nothing of the game beneath can be touched.
        page.Backdrop = UiFactory.CreateImage(r, "AdBackdrop", null, Products[0].Backdrop);
        page.Backdrop.RectTransform.Stretch();
        page.Glow = Decor(r, "AdGlow", UiSprites.Circle, new Vector2(0f, 150f), new Vector2(1100f, 1100f));
        Image ground = Decor(r, "AdGround", UiSprites.Circle, new Vector2(0f, -1700f), new Vector2(4200f, 2600f));
        ground.Color = new Color(0f, 0f, 0f, 0.22f);

        page.Sponsor = UiKit.Label(r, "AdSponsor", "Sponsored", 34f, UiKit.TopLeft, new Vector2(260f, -50f), new Vector2(460f, 60f), new Color(1f, 1f, 1f, 0.75f), TextAnchor.MiddleLeft);

        page.LogoDisc = Decor(r, "AdLogo", UiSprites.Circle, new Vector2(0f, 150f), new Vector2(360f, 360f));
        page.Logo = UiFactory.CreateImage(page.LogoDisc.Transform, "AdLogoIcon", UiSprites.Icon(UiIcon.StarFilled), Color.White);
        page.Logo.RectTransform.Place(UiKit.Centre, Vector2.Zero, new Vector2(230f, 230f));
        page.Logo.RaycastTarget = false;

        page.Stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            page.Stars[i] = Decor(r, $"AdStar{i + 1}", UiSprites.Icon(UiIcon.StarFilled), new Vector2((i - 1) * 150f, 400f + (i == 1 ? 30f : 0f)), new Vector2(110f, 110f));
        }

        page.Title = UiKit.Label(r, "AdTitle", "", 110f, UiKit.Centre, new Vector2(0f, -110f), new Vector2(1500f, 140f), Color.White, bold: true);
        page.Tagline = UiKit.Label(r, "AdTagline", "", 50f, UiKit.Centre, new Vector2(0f, -210f), new Vector2(1500f, 80f), new Color(1f, 1f, 1f, 0.85f));
        page.Caption = UiKit.Label(r, "AdCaption", "", 56f, UiKit.Centre, new Vector2(0f, -320f), new Vector2(1500f, 90f), UiKit.Accent, bold: true);
        page.Install = UiKit.Button(r, "AdInstall", UiKit.Centre, new Vector2(0f, -340f), new Vector2(520f, 120f), UiKit.Positive, "Play free", UiIcon.Play, _ => page.InstallClicked(), 50f);

        page.Countdown = UiKit.Label(r, "AdCountdown", "", 44f, UiKit.TopRight, new Vector2(-330f, -70f), new Vector2(360f, 80f), Color.White, TextAnchor.MiddleRight, bold: true);
        Button close = UiKit.RoundButton(r, CloseName, UiKit.TopRight, new Vector2(-70f, -70f), 96f, new Color(0f, 0f, 0f, 0.6f), UiIcon.Close, _ => page.CloseClicked());
        page.CloseControl = close.GameObject;

        (page.ProgressTrack, page.Progress) = UiKit.ProgressBar(r, "AdProgressTrack", "AdProgress", new Vector2(0f, 60f), 1700f,
            height: 22f, inset: 3f, trackShade: 0.45f, fill: Color.White, catchesPresses: false);

        Image earned = UiKit.Badge(r, RewardEarnedName, UiKit.Top, new Vector2(0f, -70f), new Vector2(560f, 90f));
        UiKit.Label(earned.Transform, "Text", "Reward earned!", 46f, UiKit.Centre, Vector2.Zero, new Vector2(540f, 86f), UiKit.Accent, bold: true);
        page.RewardEarned = earned.GameObject;
        return page;
    }

    private static Image Decor(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        Image image = UiFactory.CreateImage(parent, name, sprite, Color.White);
        image.RectTransform.Place(UiKit.Centre, position, size);
        image.RaycastTarget = false;
        return image;
    }
}
