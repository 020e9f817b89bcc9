/*
 * Checks the pop-up that offers one locked bow in return for a video. Each test writes the unlock
 * flags, the last offered position and the owned-bow string into the store before the game starts,
 * then opens the offer and reads the preview it shows. Positions in the offer's list, bow numbers
 * and indices into the status string are three different counts, and the expected values move
 * between them. The longest test follows one bow from the offer through the video and on to the
 * bow page.
 */
using Bowhunt.Game.Tests.Menu;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.PopUps.PopUpKit;

namespace Bowhunt.Game.Tests.PopUps;

/// <summary>The bow offered for a video: which bow, its preview on the stage, the unlock and what it gives the bow page.</summary>
public class BowOfferTests
{
    private static WatchToUnlockPopUp Offer => WatchToUnlockPopUp.instance!;

    /// <summary>
    /// Writes the same flag a watched video leaves, so a test can start with a bow already
    /// unlocked.
    /// </summary>
    private static void Unlock(SettingsStore s, int bow) => s.SetInt(StoredKeys.UpgradeUnlockedByVideo(bow), 1);

    /// <summary>The bow of each preview that shows.</summary>
    private static int[] Previewed() => Offer.AllUpgrades.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => Offer.UnlockUpgradeIndexs[x.i]).ToArray();

    [Fact]
    public void The_offer_takes_the_next_locked_bow_after_the_last_one_offered_and_unlocking_it_makes_it_owned()
    {
        using GameHost game = Run(store: s =>
        {
            Unlock(s, 5);
            s.SetInt(StoredKeys.CurrentUpgradeIndex, 0);
        });
        // The stored 0 is a position in this list and means bow 3. Bow 5 is unlocked, so the
        // search goes on to position 2, which is bow 7.
        Assert.Equal(new[] { 3, 5, 7 }, Offer.UnlockUpgradeIndexs);
        Offer.Open();
        Assert.Equal(2, Offer.SelectedUpgradeIndex);
        // The position is stored when the offer opens, before any video, so a declined offer also
        // moves the turn on.
        Assert.Equal(2, game.Host.Engine.Store.GetInt(StoredKeys.CurrentUpgradeIndex));
        Assert.Equal(new[] { 7 }, Previewed());
        Assert.True(game.Ads.Upgrades_N_Camera!.ActiveSelf);
        Assert.Same(game.Ads.Upgrades_N_Camera.GetComponentInChildren<Camera>(), Camera.Active);
        game.Host.RunSeconds(Settle);
        Assert.StartsWith("Bow 7", game.Host.TextOf("WatchTounlockPop/Text_UpgradeName"));

        game.PressWithVideo("Btn_UnlockWatch", Video.Watched);
        Assert.Equal(1, game.Host.Engine.Store.GetInt(StoredKeys.UpgradeUnlockedByVideo(7)));
        Assert.Equal(1, game.Host.Engine.Store.GetInt(StoredKeys.UpgradeSingleItemWatch));
        // One character per bow, counted from the left: the seventh turns to 1 for bow 7, beside
        // the first bow's 1.
        Assert.Equal("1000001000", StaticVariables._sBowStatus);
        game.Host.RunSeconds(Settle);
        Assert.StartsWith("Bow 7", game.Host.TextOf("CongratulationsPop/Text_UpgradeName"));
        Assert.False(game.Host.IsShown("Btn_UnlockWatch"));
        // The preview stays on the bow just won and does not move to another locked one.
        Assert.Equal(new[] { 7 }, Previewed());

        // The congratulations stay for the rest of the run, whatever opens the offer.
        game.Host.Click("Btn_UnlockContinue");
        Assert.False(Offer.IsOpen);
        Assert.False(game.Ads.Upgrades_N_Camera.ActiveSelf);
        Offer.Open();
        Assert.True(Offer.CongratulationsPop.ActiveSelf);

        // The bow page sells what is left and lets the unlocked bow be chosen.
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_UnlockContinue");
        // Closing the offer lets the start-up carry on, so the menu is waited for before the bow
        // page opens.
        game.Run(() => MenuHandler.instance != null, AdManager.NoDocumentWait + 2, "the menu");
        game.Host.RunSeconds(MenuKit.Settle);
        game.OpenBowPage();
        // Six presses lead from the first bow to the seventh, whose zero-based ID is 6.
        for (int bow = 2; bow <= 7; bow++) game.Press("Btn_NextUpgrade");
        Assert.Equal(6, MenuKit.Bows._iUpgradeID);
        Assert.True(game.Host.IsShown("Btn_Select"));
    }

    /// <summary>
    /// Negative numbers stand for bows bought with coins. The search starts after the stored
    /// position and wraps: from 1 (bow 5) with bow 7 unlocked, it comes round to bow 3.
    /// </summary>
    public static TheoryData<string, int[], int> NextOffers => new()
    {
        // stored position of the last offer, the bows unlocked by video or bought (b), the bow offered
        { "-1", Array.Empty<int>(), 3 },
        { "0", Array.Empty<int>(), 5 },
        { "2", Array.Empty<int>(), 3 },
        { "1", new[] { 7 }, 3 },
        { "0", new[] { 5, 7 }, 3 },
        // A bow bought with coins is not offered again.
        { "0", new[] { -5 }, 7 },
        // A stored position out of range starts from the first.
        { "-9", Array.Empty<int>(), 3 },
    };

    [Theory]
    [MemberData(nameof(NextOffers))]
    public void The_offers_take_turns_over_the_locked_bows(string lastOffered, int[] unlocked, int offered)
    {
        using GameHost game = Run(store: s =>
        {
            s.SetInt(StoredKeys.CurrentUpgradeIndex, int.Parse(lastOffered));
            string status = StaticVariables.DefaultBowStatus;
            foreach (int bow in unlocked)
            {
                // A bought bow is marked in the status string instead of by the video flag. Bow
                // numbers start at 1 and the string at 0, so -5 becomes index 4.
                if (bow > 0) Unlock(s, bow);
                else status = StaticVariables.WithBowOwned(status, -bow - 1);
            }
            s.SetString(StoredKeys.BowStatus, status);
        });
        Offer.Open();
        Assert.Equal(new[] { offered }, Previewed());
    }

    [Fact]
    public void With_every_bow_unlocked_nothing_is_offered()
    {
        using GameHost game = Run(store: s =>
        {
            foreach (int bow in new[] { 3, 5, 7 }) Unlock(s, bow);
        });
        Assert.True(Offer.IsAllUpgradesUnLocked());
        Offer.Open();
        // Open has to leave everything as it was: no pop-up, and no stage camera that would cover
        // the scene.
        Assert.False(Offer.IsOpen);
        Assert.False(game.Ads.Upgrades_N_Camera!.ActiveSelf);
    }

    [Fact]
    public void Over_a_level_end_the_stage_has_the_screen_the_decline_shows_late_and_the_scene_comes_back_after()
    {
        using GameHost game = Run(level: 1);
        // Fetched while the level's display is still on, so the same canvas can be checked before,
        // during and after the offer.
        Canvas hud = UIHandler.instance!.GetComponentInParent<Canvas>()!;
        Assert.True(hud.Enabled);
        Offer.Open();
        Assert.False(hud.Enabled);
        Text label = Offer.NoThanksBtn.GetComponentInChildren<Text>()!;
        Assert.Equal(0f, label.Color.A);
        game.Host.RunSeconds(WatchToUnlockPopUp.LabelHiddenSeconds + 0.1);
        // A tenth of a second into the fade the label may be barely visible; the full fade time
        // after that takes it to exactly 1.
        Assert.InRange(label.Color.A, 0f, 0.2f);
        game.Host.RunSeconds(WatchToUnlockPopUp.LabelFadeSeconds);
        Assert.Equal(1f, label.Color.A);

        game.Host.Click("Btn_UnlockNoThanks");
        Assert.False(Offer.IsOpen);
        Assert.True(hud.Enabled);
        // The stage is inactive by now, so the search must include inactive objects; otherwise it
        // would find no camera and the check would prove nothing.
        Assert.NotSame(game.Ads.Upgrades_N_Camera!.GetComponentInChildren<Camera>(includeInactive: true), Camera.Active);
    }
}
