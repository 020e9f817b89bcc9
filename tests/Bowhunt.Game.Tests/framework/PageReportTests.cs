using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>What the hunting scene reports to the framework, and what follows: the interstitials of a level's start and end and the prompts after it.</summary>
public class PageReportTests
{
    private const int Level = 4;

    /// <summary>Level 4 (a forest level) with one grazing stag, played with the framework, whose start-up scene holds every prompt page (hidden).</summary>
    private static GameHost Hunt(Action<Ad_Configs, SettingsStore>? configure = null, NetworkReachability online = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        LevelFile level = Layouts.Forest(Layouts.Wave(Layouts.At(0, -40), Layouts.Spawn("a", "Stag", 0, -16)));
        level.Level = Level;
        var game = new GameHost(GameHost.ScenesWith(level));
        game.StartFramework();
        game.Host.SetInternetReachability(online);
        configure?.Invoke(game.Ads.M_Ad_Configs, game.Host.Engine.Store);
        game.OpenLevel(Level);
        game.StartHunt();
        return game;
    }

    private static readonly Type[] PromptPages = { typeof(RatePage), typeof(SharePage), typeof(GiftBoxPopUp), typeof(WatchToUnlockPopUp) };

    private static string OpenPrompts() => string.Join(' ', PromptPages.Where(p => GameObject.Find(p.Name) != null).Select(p => p.Name));

    private static void Win(GameHost game)
    {
        game.KillEveryTarget();
        game.Run(() => game.Ui.Obj_LC.GameObject.ActiveSelf, 3, "the complete page");
        game.Host.RunSeconds(0.6);
    }

    private static void Lose(GameHost game)
    {
        game.Ui.StartRoutine(game.Ui.Call_LF(0f, 0));
        game.Host.StepFrames(2);
    }

    [Fact]
    public void A_level_start_asks_for_an_interstitial_and_each_end_shows_it()
    {
        using (GameHost game = Hunt())
        {
            Assert.Equal(new[] { (AdNetwork.NetworkA, AdKind.Interstitial) }, game.Host.Engine.Ads.Requests);
            Win(game);
            Assert.Equal(AdKind.Interstitial, game.Host.ShowingAd?.Kind);
        }
        using (GameHost game = Hunt())
        {
            game.Host.RunSeconds(2);
            Lose(game);
            Assert.Equal(AdKind.Interstitial, game.Host.ShowingAd?.Kind);
        }
        // With interstitials off, nothing is asked for.
        using (GameHost game = Hunt((cfg, _) => cfg.IsAdsOn = 0))
        {
            Assert.Empty(game.Host.Engine.Ads.Requests);
            Win(game);
            Assert.Null(game.Host.ShowingAd);
        }
    }

    public static TheoryData<string, string, string> Prompts => new()
    {
        // how the level ends, the record and the store, the prompts that open
        { "win", "rating 1", "RatePage" },
        { "win", "rating 4", "" },
        { "win", "rating 1, sharing 1, rated", "SharePage" },
        { "win", "rating 1, sharing 1", "RatePage" },
        { "win", "gift 1, gift-amounts 300, unlock-after-win 1", "GiftBoxPopUp" },
        // A gift box with nothing to draw from offers nothing, and it still takes the place of the bow offer.
        { "win", "gift 1, unlock-after-win 1", "" },
        { "win", "rating 1, unlock-after-win 1", "RatePage WatchToUnlockPopUp" },
        { "win", "unlock-after-win 1, unlocked by video", "" },
        { "win", "unlock-after-loss 1", "" },
        { "lose", "unlock-after-loss 1, unlocked by video", "WatchToUnlockPopUp" },
        { "lose", "rating 1, unlock-after-win 1", "" },
    };

    /// <summary>Sets up the record and the store as a row of <see cref="Prompts"/> says.</summary>
    private static void Configure(Ad_Configs c, SettingsStore store, string setup)
    {
        foreach (string part in setup.Split(", "))
        {
            string[] words = part.Split(' ');
            List<int>? list = words[0] switch
            {
                "rating" => c.RatingPopInLevels,
                "sharing" => c.SharingPopInLevels,
                "gift" => c.GiftPopInLevels,
                "gift-amounts" => c.GiftBoxCoinsList,
                "unlock-after-win" => c.WatchToUnlockPopList_LC,
                "unlock-after-loss" => c.WatchToUnlockPopList_LF,
                _ => null,
            };
            if (list != null) list.Add(int.Parse(words[1]));
            else if (part == "rated") store.SetString(StoredKeys.IsRated, "true");
            else if (part == "unlocked by video") store.SetInt(StoredKeys.UpgradeSingleItemWatch, 1);
            else throw new ArgumentException($"unknown setup '{part}'");
        }
    }

    [Theory]
    [MemberData(nameof(Prompts))]
    public void After_a_level_the_prompts_its_lists_name_for_level_1_are_offered_whatever_the_level(string end, string setup, string opened)
    {
        using GameHost game = Hunt((c, s) => Configure(c, s, setup));
        if (end == "win") Win(game);
        else Lose(game);
        Assert.Equal(opened, OpenPrompts());
    }

    [Fact]
    public void Without_the_internet_no_prompt_is_offered_but_the_interstitial_still_is()
    {
        using GameHost game = Hunt((c, s) => Configure(c, s, "rating 1, gift 1"), NetworkReachability.NotReachable);
        Win(game);
        Assert.Equal("", OpenPrompts());
        Assert.NotNull(game.Host.ShowingAd);
    }
}
