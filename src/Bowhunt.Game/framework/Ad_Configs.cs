using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The interstitial switch of one action; the table is read by position, so entry k belongs to action k.</summary>
public sealed class Ad_ButtonAction
{
    public AdManager.Actiontype CurrentAction;
    public bool IsActive;
}

/// <summary>The banner switch of one page; entry k belongs to page k.</summary>
public sealed class Ad_BannerAtPage
{
    public AdManager.PageType CurrentPage;
    public bool IsActive;
}

/// <summary>
/// Every switch, list and link the ad and page-flow framework decides by. The build carries one record
/// (content/framework/ad-configs.json); start-up and the remote document change it in memory only, so
/// each run starts again from the file.
/// </summary>
public sealed class Ad_Configs
{
    /// <summary>Actions 0 to 8 and pages 0 to 9 each need their entry in the tables.</summary>
    public const int ActionCount = 9;
    public const int PageCount = 10;

    public string? CurrentVersion;
    public int AdDelay = 90;
    public float LastAdShownTime;
    public int IsDebugOn;
    public int IsAdsOn;
    public int IsMenuAdOn;
    public List<int> WatchToUnlockPopList_LC = new();
    public List<int> WatchToUnlockPopList_LF = new();
    public List<int> RatingPopInLevels = new();
    public List<int> SharingPopInLevels = new();
    public List<int> GiftPopInLevels = new();
    public List<int> GiftBoxCoinsList = new();
    public string? MenuAdImgLink;
    public string? MenuAdLinkTo;
    public string? ExitAdImgLink;
    public string? ExitAdLinkTo;
    public string MenuAdUrl = "";
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    public Ad_ButtonAction[] M_Ad_ButtonAction = EmptyActionTable();
    public Ad_BannerAtPage[] M_Ad_BannerAtPage = EmptyPageTable();
    public List<int> RotationAdsList = new() { 1, 2 };
    public List<int> RotationVideoAdsList = new() { 1, 2 };
    public List<int> RotationBannerAdsList = new() { 1, 2 };
    public List<int> AdPriorityList = new() { 1, 1, 1 };
    public int AdStartFromlvl;

    /// <summary>The reference state the record's authors start from: ads on at level win and loss, banners on the pause page, all three networks in turn.</summary>
    public void InitValues()
    {
        AdDelay = 0;
        LastAdShownTime = 0f;
        IsDebugOn = 1;
        IsAdsOn = 1;
        IsMenuAdOn = 1;
        WatchToUnlockPopList_LC.Clear();
        WatchToUnlockPopList_LF.Clear();
        GiftPopInLevels.Clear();
        RatingPopInLevels = new List<int> { 2, 5 };
        SharingPopInLevels = new List<int> { 50 };
        MenuAdImgLink = "";
        MenuAdLinkTo = "";
        ExitAdImgLink = "";
        ExitAdLinkTo = "";
        MenuAdUrl = "";
        MgImgLinkList.Clear();
        MgLinkToList.Clear();
        Debug.Log($"Ad_Configs action table ({M_Ad_ButtonAction.Length} entries): {string.Join(", ", M_Ad_ButtonAction.Select(a => $"{a.CurrentAction}={a.IsActive}"))}");
        foreach (Ad_ButtonAction a in M_Ad_ButtonAction) a.IsActive = false;
        M_Ad_ButtonAction[(int)AdManager.Actiontype.Lvl_Win].IsActive = true;
        M_Ad_ButtonAction[(int)AdManager.Actiontype.Lvl_Fail].IsActive = true;
        foreach (Ad_BannerAtPage p in M_Ad_BannerAtPage) p.IsActive = false;
        M_Ad_BannerAtPage[(int)AdManager.PageType.Pause].IsActive = true;
        RotationAdsList = new List<int> { 1, 2, 3 };
        RotationVideoAdsList = new List<int> { 1, 2, 3 };
        RotationBannerAdsList = new List<int> { 1, 2, 3 };
    }

    /// <summary>Full tables, one entry per action and per page in enumeration order, every switch off.</summary>
    public static Ad_ButtonAction[] EmptyActionTable() =>
        Enumerable.Range(0, ActionCount).Select(i => new Ad_ButtonAction { CurrentAction = (AdManager.Actiontype)i }).ToArray();

    public static Ad_BannerAtPage[] EmptyPageTable() =>
        Enumerable.Range(0, PageCount).Select(i => new Ad_BannerAtPage { CurrentPage = (AdManager.PageType)i }).ToArray();
}
