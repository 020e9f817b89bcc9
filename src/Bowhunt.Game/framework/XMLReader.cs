using System.Collections;
using System.Xml;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Downloads this run's remote configuration document and reads it into the configuration record, section
/// by section, then lets the menu open at once. A value it cannot read ends the reading there: what came
/// before stays applied and the menu opens after the start-up wait. It lives on the framework's persistent
/// object, because the promotion pictures it fetches are still arriving when the menu opens.
/// </summary>
public sealed class XMLReader : Behaviour
{
    /// <summary>More-games pictures a document may name ("mgImgLink1" to "mgImgLink10").</summary>
    public const int MaxMoreGames = 10;
    /// <summary>A document's gift amount gives the gift box this many draws, each adding 100 to 900 coins.</summary>
    public const int GiftDraws = 20;

    public XmlElement? MainNode;
    public XmlElement? MainMenuAdNode;
    public bool IsXmlDataLoaded;
    public static XMLReader? Instance;
    public DataHandler? DataHandlerRef;
    public XmlElement? MoreGamesNode;
    public int NextMGIndex;
    /// <summary>The configuration server's base address (empty: nothing is fetched) and the geolocation service's.</summary>
    public string ConfigServerUrl = "";
    public string GeolocationUrl = "";

    /// <summary>True until the download has ended, with or without a document; the menu's start-up wait counts from then.</summary>
    public bool IsDownloadPending { get; private set; } = true;

    private static Ad_Configs Cfg => AdManager.instance!.M_Ad_Configs;

    protected override void Awake()
    {
        Instance = this;
        if (ConfigServerUrl.Length > 0) DataHandlerRef = new DataHandler(ConfigServerUrl, GeolocationUrl);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        IsXmlDataLoaded = false;
        StartRoutine(LoadXml());
    }

    private IEnumerator LoadXml()
    {
        yield return null;
        if (DataHandlerRef == null) Debug.Log("No configuration server is set: the build's configuration stays.");
        else yield return DataHandlerRef.LoadData();
        IsDownloadPending = false;
        if (DataHandlerRef?.FinalXmlDoc?.DocumentElement is not { } root || AdManager.instance == null) yield break;
        MainNode = root;
        ReadAllCommonXmlData();
    }

    /// <summary>Applies the document in <see cref="MainNode"/> to the record, in the order of its sections.</summary>
    public void ReadAllCommonXmlData()
    {
        AdManager ads = AdManager.instance!;
        Ad_Configs cfg = ads.M_Ad_Configs;
        XmlElement root = MainNode!;
        try
        {
            if (Flagged(root, "Addelay") is { } delay)
            {
                cfg.AdDelay = Number(delay, "Addelay");
                cfg.LastAdShownTime = -cfg.AdDelay;
                cfg.AdStartFromlvl = Number(delay, "AdStartLvl");
            }
            if (Flagged(root, "Version") is { } version)
            {
                string label = Text(version, "Version");
                Debug.Log(label == cfg.CurrentVersion ? $"Remote configuration {label}: the version applied already" : $"Remote configuration {label} replaces {cfg.CurrentVersion}");
                cfg.CurrentVersion = label;
            }
            if (Flagged(root, "PopUpLvls") is { } popUps)
            {
                Replace(cfg.RatingPopInLevels, popUps, "RateInLvls");
                Replace(cfg.SharingPopInLevels, popUps, "ShareInLvls");
                if (popUps.HasAttribute("GiftInLvls"))
                {
                    Append(cfg.GiftPopInLevels, popUps, "GiftInLvls");
                    DrawGiftCoins(cfg.GiftBoxCoinsList, popUps);
                }
            }
            // Unlike the other flagged sections, a missing child only skips this one.
            if (root.HasAttribute("WatchToUnlockPop") && root["WatchToUnlockPop"] is { } watch)
            {
                Append(cfg.WatchToUnlockPopList_LC, watch, "LCCount");
                Append(cfg.WatchToUnlockPopList_LF, watch, "LFCount");
            }

            XmlElement adType = root["AdType"] ?? throw new ReadingStopped("<AdType> is missing");
            Replace(cfg.RotationAdsList, adType, "RotationType");
            Replace(cfg.RotationVideoAdsList, adType, "RotationRewardType");
            if (adType.HasAttribute("RotationBannerType")) Replace(cfg.RotationBannerAdsList, adType, "RotationBannerType");
            if (adType.HasAttribute("AdPriority")) Replace(cfg.AdPriorityList, adType, "AdPriority");
            ads.SetInitialAdIndex();

            if (Flagged(root, "AdIn") is { } adIn)
            {
                SetSwitches(cfg.M_Ad_ButtonAction, adIn, "pages", (a, on) => a.IsActive = on);
                SetSwitches(cfg.M_Ad_BannerAtPage, adIn, "BannerAdPages", (p, on) => p.IsActive = on);
                cfg.IsAdsOn = Number(adIn, "AdsOn");
                cfg.IsMenuAdOn = Number(adIn, "MenuAdOn");
                if (cfg.IsAdsOn == 0 || cfg.IsMenuAdOn == 0)
                {
                    // Nothing below can keep the menu waiting any more: it opens on the next frame, even if a later section fails.
                    ads.StopRoutine(ads.OpenMenuRoutine);
                    ads.OpenMenuRoutine = ads.StartRoutine(ads.OpenMenuScene(0f, true));
                }
            }
            if (root["Debug"] is { } debug)
            {
                cfg.IsDebugOn = Number(debug, "IsOn");
                Debug.Enabled = cfg.IsDebugOn == 1;
            }
            if (root["NetworkBAds"] is { } networkB && AdController.Instance is { } networksB)
            {
                networksB.NetworkBGameID = Text(networkB, "ID");
                networksB.InitNetworkBAds();
            }
            if (root["IsAds"] is { } networkC && AdController.Instance is { } networksC)
            {
                networksC.NetworkCID = Text(networkC, "ID");
                networksC.InitNetworkC();
            }
            if (root["moregames"] is { } moreGames) ReadMoreGames(ads, cfg, moreGames);
            if (root["MenuAd"] is { } menuAd)
            {
                cfg.MenuAdImgLink = Text(menuAd, "ImgLink");
                cfg.MenuAdLinkTo = Text(menuAd, "LinkTo");
                StartRoutine(LoadMenuAd());
            }
        }
        catch (ReadingStopped stop)
        {
            Debug.LogWarning($"Remote configuration read only in part: {stop.Message}; what came before it stays applied, the rest is not.");
            return;
        }
        IsXmlDataLoaded = true;
        ads.LoadFirstScene();
    }

    private void ReadMoreGames(AdManager ads, Ad_Configs cfg, XmlElement moreGames)
    {
        MoreGamesNode = moreGames;
        cfg.MgImgLinkList.Clear();
        cfg.MgLinkToList.Clear();
        ads.MgImgList.Clear();
        int isOn = moreGames.HasAttribute("IsMgOn") ? Number(moreGames, "IsMgOn") : 0;
        if (isOn != 1) return;
        // Numbers left out leave no gaps: picture k pairs with link k of the compacted lists.
        for (int n = 1; n <= MaxMoreGames; n++)
        {
            if (moreGames.GetAttributeNode("mgImgLink" + n) is { } picture) cfg.MgImgLinkList.Add(picture.Value);
        }
        for (int n = 1; n <= cfg.MgImgLinkList.Count; n++)
        {
            if (moreGames.GetAttributeNode("mgLinkto" + n) is { } link) cfg.MgLinkToList.Add(link.Value);
        }
        ads.MgImgList.AddRange(new Sprite?[cfg.MgImgLinkList.Count]);
        if (cfg.MgImgLinkList.Count > 0) StartRoutine(DownloadImg(cfg.MgImgLinkList[0], 0));
    }

    /// <summary>
    /// Routine: fills more-games slot <paramref name="Index"/> with its picture (shared with an earlier slot of
    /// the same address), then goes on with the next one while there are links for it.
    /// </summary>
    public IEnumerator DownloadImg(string url, int Index)
    {
        List<Sprite?> slots = AdManager.instance!.MgImgList;
        int same = IsFoundMGLink(Index);
        NextMGIndex = Index + 1;
        if (same == -1)
        {
            yield return FetchPicture(url, $"more-games picture {Index + 1} not loaded=", texture => slots[Index] = new Sprite(texture, url));
        }
        else
        {
            slots[Index] = slots[same];
        }
        if (NextMGIndex < Cfg.MgLinkToList.Count) StartRoutine(DownloadImg(Cfg.MgImgLinkList[NextMGIndex], NextMGIndex));
    }

    /// <summary>The first other position whose picture address equals that of <paramref name="Index"/> and whose picture has arrived; -1 if none.</summary>
    public int IsFoundMGLink(int Index)
    {
        List<string> addresses = Cfg.MgImgLinkList;
        List<Sprite?> slots = AdManager.instance!.MgImgList;
        for (int i = 0; i < addresses.Count && i < slots.Count; i++)
        {
            if (i != Index && addresses[i] == addresses[Index] && slots[i] != null) return i;
        }
        return -1;
    }

    /// <summary>Routine: fetches the menu promotion's picture for the promotion page.</summary>
    public IEnumerator LoadMenuAd()
    {
        yield return FetchPicture(Cfg.MenuAdImgLink, "menuAd not loaded=", texture =>
        {
            AdManager.instance!.MenuAdTexture = texture;
            if (MenuAdPage.instance is { } page) page.MenuAdImg.Texture = texture;
        });
    }

    /// <summary>
    /// Routine: a picture the document names, handed to <paramref name="received"/> once it has arrived and
    /// decoded within the caps. Only web addresses are fetched: a document must not make the game open local files.
    /// </summary>
    private IEnumerator FetchPicture(string? url, string failure, Action<Texture> received)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || address.Scheme is not ("http" or "https"))
        {
            Debug.LogWarning($"{failure}'{url}' is not an http or https address");
            yield break;
        }
        PictureDownload download = GameObject.Runtime.Net.GetPicture(url!);
        yield return download;
        if (download.Succeeded) received(download.Texture!);
        else Debug.LogWarning(failure + download.Error);
    }

    /// <summary>A flagged section: read only when the root carries an attribute of its name, and then its element must be there.</summary>
    private static XmlElement? Flagged(XmlElement root, string name)
    {
        if (!root.HasAttribute(name)) return null;
        return root[name] ?? throw new ReadingStopped($"the root flags <{name}> but holds no such element");
    }

    private static string Text(XmlElement section, string attribute) =>
        section.GetAttributeNode(attribute)?.Value ?? throw new ReadingStopped($"<{section.Name}> has no {attribute}");

    private static int Number(XmlElement section, string attribute)
    {
        string text = Text(section, attribute);
        return DataHandler.TryParseNumber(text, out int n) ? n : throw new ReadingStopped($"<{section.Name} {attribute}=\"{text}\">: not a number");
    }

    /// <summary>
    /// The numbers of a list value, handed over one at a time: the entries before a bad one are taken, then
    /// the reading stops. A missing or empty value stops it before any entry.
    /// </summary>
    private static IEnumerable<int> Entries(XmlElement section, string attribute)
    {
        string text = Text(section, attribute);
        if (text.Length == 0) throw new ReadingStopped($"<{section.Name} {attribute}=\"\">: an empty list");
        return Parse(text.Split('_'));

        IEnumerable<int> Parse(string[] entries)
        {
            foreach (string entry in entries)
            {
                yield return DataHandler.TryParseNumber(entry, out int n) ? n : throw new ReadingStopped($"<{section.Name} {attribute}=\"{text}\">: '{entry}' is not a number");
            }
        }
    }

    private static void Replace(List<int> list, XmlElement section, string attribute)
    {
        IEnumerable<int> entries = Entries(section, attribute);
        list.Clear();
        foreach (int n in entries) list.Add(n);
    }

    private static void Append(List<int> list, XmlElement section, string attribute)
    {
        foreach (int n in Entries(section, attribute)) list.Add(n);
    }

    /// <summary>Entry k of the list switches entry k of the table on when it is 1, off otherwise; a shorter list leaves the rest, a longer one is cut.</summary>
    private static void SetSwitches<T>(T[] table, XmlElement section, string attribute, Action<T, bool> set)
    {
        int k = 0;
        foreach (int value in Entries(section, attribute))
        {
            if (k < table.Length) set(table[k], value == 1);
            k++;
        }
    }

    /// <summary>The gift box's amounts are drawn once, while reading, so they stay the same for the whole run.</summary>
    private static void DrawGiftCoins(List<int> amounts, XmlElement popUps)
    {
        int coins = Number(popUps, "GiftCoins");
        if (coins > int.MaxValue - 900) throw new ReadingStopped($"<{popUps.Name} GiftCoins=\"{coins}\">: too large for the gift box's draws");
        for (int i = 0; i < GiftDraws; i++) amounts.Add(coins + 100 * GameRandom.Range(1, 10));
    }

    /// <summary>Ends the reading at a value that is missing or cannot be read.</summary>
    private sealed class ReadingStopped : Exception
    {
        public ReadingStopped(string message) : base(message) { }
    }
}
