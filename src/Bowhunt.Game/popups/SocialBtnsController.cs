using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// One follow button at a time for the maker's four social services, taking turns over the ones the player
/// has not followed yet; following may pay a coin reward a moment later. The panel stays; only its buttons
/// come and go.
/// </summary>
public sealed class SocialBtnsController : Behaviour
{
    public const int ServiceCount = 4;

    public GameObject FacebookBtn;
    public GameObject YoutubeBtn;
    public GameObject TwitterBtn;
    public GameObject InstagramBtn;
    public Text FBCoinsTxt;
    public Text YoutubeCoinsTxt;
    public Text TwitterCoinsTxt;
    public Text InstagramCoinsTxt;
    public int FBRewardCoins;
    public int YoutubeRewardCoins;
    public int TwitterRewardCoins;
    public int InstagramRewardCoins;
    public static SocialBtnsController? instance;
    /// <summary>The service the turn tries next: 0 Facebook, 1 YouTube, 2 Twitter, 3 Instagram.</summary>
    public int BtnType;
    public bool IsFoundPossibility;

    /// <summary>The follow keys, in turn order.</summary>
    public static readonly string[] UsedKeys = { StoredKeys.FacebookUsed, StoredKeys.YoutubeUsed, StoredKeys.TwitterUsed, StoredKeys.InstagramUsed };


    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Each time the panel comes into view it makes its choice.
    protected override void OnEnable() => Open();

    public void Open()
    {
        GameObject.SetActive(true);
        FBCoinsTxt.Content = Decimal(FBRewardCoins);
        YoutubeCoinsTxt.Content = Decimal(YoutubeRewardCoins);
        TwitterCoinsTxt.Content = Decimal(TwitterRewardCoins);
        InstagramCoinsTxt.Content = Decimal(InstagramRewardCoins);
        BtnType = Settings.GetInt(StoredKeys.SocialButtonType, 0);
        hideAllBtns();
        GetBtnDisplay();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Shows the button of the next service not followed yet, and moves the turn past it; none once all four are followed.</summary>
    public void GetBtnDisplay()
    {
        while (true)
        {
            hideAllBtns();
            IsFoundPossibility = false;
            if (!UsedKeys.Any(IsUnused)) return;
            BtnType = Settings.GetInt(StoredKeys.SocialButtonType, 0);
            if (BtnType is >= 0 and < ServiceCount && IsUnused(UsedKeys[BtnType]))
            {
                Buttons[BtnType].SetActive(true);
                IsFoundPossibility = true;
                Settings.SetInt(StoredKeys.SocialButtonType, BtnType + 1);
                return;
            }
            BtnType++;
            if (BtnType >= ServiceCount) BtnType = 0;
            Settings.SetInt(StoredKeys.SocialButtonType, BtnType);
        }
    }

    public void hideAllBtns()
    {
        foreach (GameObject b in Buttons) b.SetActive(false);
    }

    public void FacebookBtnClick() => Followed(a => a.FBLike(FBRewardCoins));
    public void YoutubeBtnClick() => Followed(a => a.YoutubeSubscribe(YoutubeRewardCoins));
    public void TwitterBtnClick() => Followed(a => a.TwitterFollow(TwitterRewardCoins));
    public void InstagramBtnClick() => Followed(a => a.InstagramFollow(InstagramRewardCoins));

    private void Followed(Action<AdManager> follow)
    {
        if (AdManager.instance is { } ads) follow(ads);
        GetBtnDisplay();
    }

    private GameObject[] Buttons => new[] { FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn };

    private static bool IsUnused(string key) => Settings.GetString(key, "false") == "false";

    private static string Decimal(int coins) => coins.ToString(CultureInfo.InvariantCulture);
}
