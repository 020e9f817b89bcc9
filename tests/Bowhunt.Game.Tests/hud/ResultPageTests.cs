/*
 * Ends levels in different ways and follows the result page until its numbers, stars and buttons
 * have settled. `Open` stores the unlocked level and the coins before the level's scene starts,
 * then begins the hunt. A level is won by killing the targets, some tests with real shots, or a
 * page is brought up directly by starting `Call_LC` or `Call_LF` as a routine with its delay.
 * After that, simulated time is advanced in short steps, as the pages reveal their parts one after
 * another. The button tests go on across scene changes, where the old `UIHandler` is gone and a
 * new instance must be looked up.
 */
using System.Globalization;
using System.Numerics;
using Bowhunt.Game.Tests.Player;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Hud;

/// <summary>The level-complete and level-fail pages, their rewards and unlocks, and where their buttons lead.</summary>
public class ResultPageTests
{
    /// <summary>
    /// Not zero, so that a reward added to the purse can be told from one that overwrites it: level
    /// 3 with two head shots must end at 250 + 1700 = 1950.
    /// </summary>
    private const int CoinsBefore = 250;

    /// <summary>Opens a level with this much already unlocked and some coins in the purse.</summary>
    private static GameHost Open(int level, int unlocked, SceneList? scenes = null)
    {
        var game = new GameHost(scenes);
        game.Host.Engine.MakeCurrent();
        // Both values have to be stored before the level opens, because the HUD and the result
        // pages start out from them.
        StaticVariables._iUnlockedLevels = unlocked;
        StaticVariables._iTotalCoins = CoinsBefore;
        game.OpenLevel(level);
        game.StartHunt();
        return game;
    }

    private static int Shown(Text text) => int.Parse(text.Content, CultureInfo.InvariantCulture);

    /// <summary>
    /// The level pays 500 times its number and each head shot 100: level 3 with two head shots
    /// gives 1500 + 200. Beating the highest unlocked level, 3 of 3, unlocks 4; replaying level 2
    /// with 5 unlocked changes nothing, and level 15 leaves 15.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, 4, 1500, 200)]
    [InlineData(2, 5, 1, 5, 1000, 100)]
    [InlineData(15, 15, 0, 15, 7500, 0)]
    public void Completing_a_level_unlocks_the_next_when_it_was_the_highest_then_pays_and_counts_up_its_rewards(
        int level, int unlocked, int headShots, int unlockedAfter, int levelReward, int headShotReward)
    {
        using GameHost game = Open(level, unlocked);
        UIHandler ui = game.Ui;
        for (int i = 0; i < headShots; i++) UIHandler.OnHeadShot?.Invoke();
        game.KillEveryTarget();
        game.Run(() => ui.Obj_LC.GameObject.ActiveSelf, 2.5, "the complete page");
        Assert.False(ui._gPlayArea.ActiveSelf);
        Assert.True(game.Level.GameObject.ActiveSelf);
        // The unlock is stored by the time the page appears, while the coins are paid between 0.45
        // s and 0.55 s later.
        Assert.Equal(unlockedAfter, StaticVariables._iUnlockedLevels);
        Assert.Equal(CoinsBefore, StaticVariables._iTotalCoins);

        // The reward lines are not there yet: each enters as it starts counting, so the page never stands
        // with a column of zeros.
        string[] lines = { "Text_LvlRewLine", "Text_HeadShotRewLine", "Text_TotalRewLine" };
        Assert.DoesNotContain(lines, game.Host.IsShown);
        game.Host.RunSeconds(0.45);
        Assert.Equal(CoinsBefore, StaticVariables._iTotalCoins);
        Assert.DoesNotContain(lines, game.Host.IsShown);
        game.Host.RunSeconds(0.1);
        int total = levelReward + headShotReward;
        Assert.Equal((levelReward, headShotReward, total), (ui._iLvlRew, ui._iHeadShotRew, ui._iTotalRew));
        Assert.Equal(CoinsBefore + total, StaticVariables._iTotalCoins);
        // The purse already holds the reward while the coin labels still show the old sum; the
        // labels catch up with the counting, so they cannot be used to tell whether the coins were
        // paid.
        Assert.All(ui.Text_TotalCoins, t => Assert.Equal(CoinsBefore.ToString(CultureInfo.InvariantCulture), t.Content));

        // The lines count up one after another: the level reward first, the total last.
        game.Host.RunSeconds(0.1);
        // Counted from the page's appearance, at 0.65 s the level line is part way and the total
        // still 0, at 1.05 s the level line is done and the total part way, and at 1.35 s all have
        // arrived. The ranges leave out both ends to prove that the numbers are really counting.
        Assert.InRange(Shown(ui.Text_LvlRew), 1, levelReward - 1);
        Assert.Equal(0, Shown(ui.Text_TotalRew));
        game.Host.RunSeconds(0.4);
        Assert.Equal(levelReward, Shown(ui.Text_LvlRew));
        Assert.InRange(Shown(ui.Text_TotalRew), 1, total - 1);
        game.Host.RunSeconds(0.3);
        Assert.Equal((levelReward, headShotReward, total), (Shown(ui.Text_LvlRew), Shown(ui.Text_HeadShotRew), Shown(ui.Text_TotalRew)));
        Assert.All(lines, line => Assert.True(game.Host.IsShown(line), line));
        Assert.All(ui.Text_TotalCoins, t => Assert.Equal((CoinsBefore + total).ToString(CultureInfo.InvariantCulture), t.Content));
    }

    /// <summary>
    /// Misses cost one star however many there are, so 1 and 3 differ in the note alone, singular
    /// against plural. A refilled quiver brings it down to one star and its note replaces the count
    /// of misses.
    /// </summary>
    public static TheoryData<int, bool, int, string> Outcomes => new()
    {
        // arrows missed, quiver refilled by the video offer, stars, the note under them
        { 0, false, 3, "No arrow missed!" },
        { 1, false, 2, "1 arrow missed" },
        { 3, false, 2, "3 arrows missed" },
        { 4, true, 1, "Won with extra arrows" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_complete_pages_stars_say_how_cleanly_the_hunt_was_won(int missed, bool refilled, int stars, string note)
    {
        // Two standing animals need two arrows. With 3 misses the quiver starts at 7 and has 4
        // left for them; in the refilled case it starts at 4 and all 4 are missed.
        LevelFile level = Archery.TwoStanding();
        // A refilled quiver has run dry on the misses; otherwise there are arrows to spare.
        level.Arrows = refilled ? missed : missed + 4;
        using GameHost game = Archery.Open(level);
        UIHandler ui = game.Ui;
        Movement hunter = game.Gm.scr_Player;
        Bow bow = hunter.bowScript;
        // Waits until the hunter may shoot and has an arrow before aiming, since a shot tried too
        // early would not be fired and the count of misses would be wrong.
        void ShootAt(Vector3 point)
        {
            game.Run(() => hunter._canShoot && bow.bowSettings.arrowCount >= 1f, 3, "the hunter ready to shoot");
            Archery.LookAt(game, point);
            Archery.Shoot(game);
        }

        // High and wide of both animals.
        for (int i = 0; i < missed; i++) ShootAt(hunter.Transform.Position + new Vector3(-12f, 4f, 15f));
        if (refilled)
        {
            Assert.Equal(0f, bow.bowSettings.arrowCount);
            // What a watched video for arrows does.
            bow.bowSettings.arrowCount = 3f;
            ui.OnArrowCountUpdate(3f);
        }
        // Each animal must be down before the next shot, so that one arrow accounts for one animal
        // and no extra miss slips into the stars.
        foreach (string id in new[] { "sheep", "stag" })
        {
            AnimalController animal = game.Animal(id);
            ShootAt(animal.GetComponent<AnimalParts>()!.HeadZone.Bounds.Center);
            game.Run(() => animal._isDead, 3, $"the {id} struck");
        }
        game.Run(() => ui.Obj_LC.GameObject.ActiveSelf, 8, "the complete page");
        game.Host.RunSeconds(1.5);

        Assert.Equal(stars, ui._iStars);
        // Stars fill from the left: with two earned, the first two pictures are lit and the third
        // is dark.
        Assert.Equal(Enumerable.Range(0, UIHandler.MaxStars).Select(i => i < stars ? ui.spr_StarOn : ui.spr_StarOff), ui.im_Stars.Select(i => i.Sprite));
        Assert.Equal(note, game.Host.TextOf("Text_StarNote"));
        Assert.True(game.Host.IsShown("Text_StarNote"));
    }

    /// <summary>
    /// The skip needs both conditions: 3 of 3 unlocked offers it, 3 of 5 does not because the next
    /// level is already open, and 7 of 7 does not because it lies beyond the sixth. Reasons 2 and 3
    /// share one text.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, "Level Failed Due to Animal Escaped.", true)]
    [InlineData(1, 3, 3, "Level Failed Due to Animal Killed You.", true)]
    [InlineData(2, 3, 5, "You have Failed to Protect Animal", false)]
    [InlineData(3, 3, 5, "You have Failed to Protect Animal", false)]
    [InlineData(0, 7, 7, "Level Failed Due to Animal Escaped.", false)]
    public void The_fail_page_names_the_reason_takes_the_level_away_and_offers_a_skip_only_on_the_highest_unlocked_level_up_to_the_sixth(
        int reason, int level, int unlocked, string text, bool skip)
    {
        using GameHost game = Open(level, unlocked);
        UIHandler ui = game.Ui;
        ui.StartRoutine(ui.Call_LF(0.5f, reason));
        game.Host.RunSeconds(0.45);
        Assert.False(ui.Obj_LF.GameObject.ActiveSelf);
        game.Host.RunSeconds(0.1);
        Assert.True(ui.Obj_LF.GameObject.ActiveSelf);
        // Unlike the complete page, which leaves the level standing behind it, the fail page
        // switches the level off.
        Assert.False(game.Level.GameObject.ActiveSelf);
        Assert.False(ui._gPlayArea.ActiveSelf);
        Assert.Equal(text, ui.Text_LFReason.Content);

        game.Host.RunSeconds(1.5);
        Assert.True(game.Host.IsShown("LevelFail/Panel/Text_LFReason"));
        Assert.True(game.Host.IsShown("LevelFail/Panel/Btn_Retry"));
        Assert.Equal(skip, game.Host.IsShown("Btn_SkipLvl"));

        // A reason the page does not know leaves the text it has.
        ui.StartRoutine(ui.Call_LF(0f, 4));
        game.Host.StepFrames(2);
        Assert.Equal(text, ui.Text_LFReason.Content);
    }

    /// <summary>
    /// These strings are matched literally: the page picks how it is brought up and the destination
    /// picks the checks. A destination other than the two named in the test is checked as the main
    /// page.
    /// </summary>
    public static TheoryData<string, string, string> Ways => new()
    {
        // the page, the button pressed, where it leads
        { "complete", "Btn_Next", "level selection" },
        { "complete", "Btn_Home", "main page" },
        { "fail", "Btn_Retry", "the level again" },
        { "pause", "Btn_Home", "main page" },
        { "pause", "Btn_Retry", "the level again" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Next_home_and_retry_go_through_the_loading_scene_with_time_running_again(string page, string button, string destination)
    {
        using GameHost game = Open(3, 3);
        UIHandler ui = game.Ui;
        switch (page)
        {
            case "complete":
                ui.StartRoutine(ui.Call_LC(0f));
                break;
            case "fail":
                ui.StartRoutine(ui.Call_LF(0f, 0));
                break;
            case "pause":
                game.Host.Click("Btn_Pause");
                break;
        }
        game.Host.RunSeconds(1.5);
        // Only the pause panel stops the clock, so it is the case that proves the button starts it
        // again.
        Assert.Equal(page == "pause" ? 0f : 1f, Time.TimeScale);

        game.Host.Click(button);
        // Checked straight after the click: a scale left at 0 would carry over into the next
        // scene, where routines and tweens would stand still.
        Assert.Equal(1f, Time.TimeScale);
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.LoadingScene, 0.2, "the loading scene");
        if (destination == "the level again")
        {
            Assert.Equal(StaticVariables.SnowScene, StaticVariables._sSceneToLoad);
            // The scene's name alone is not enough, because its HUD may not exist yet; the test
            // waits for the instance and for the objective's button as well.
            game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.SnowScene && UIHandler.instance != null && game.Host.IsShown("Btn_Continue"), 10, "the level's objective");
            // A different instance proves that the level was loaded anew and not merely resumed.
            Assert.NotSame(ui, UIHandler.instance);
            Assert.Equal(3, StaticVariables._iSelectedLevel);
            return;
        }
        int expectedPage = destination == "level selection" ? MenuHandler.LevelSelectionPage : MenuHandler.MainPage;
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene && MenuHandler.instance != null, 10, "the menu");
        Assert.Equal(destination == "level selection", StaticVariables._canShowLS);
        Assert.Equal(expectedPage, MenuHandler.instance!._iPageID);
        // The old HUD let go of everything static when its scene closed.
        Assert.Null(UIHandler.instance);
        Assert.Null(UIHandler.OnArrowCount);
        Assert.Null(UIHandler.OnHeadShot);
    }

    /// <summary>
    /// Brings up the arrow offer first, so that its button can be pressed for real at the end. The
    /// whole visible state is then compared as one string, which makes an unexpected side effect of
    /// a button show up wherever it happens.
    /// </summary>
    [Fact]
    public void Without_the_ad_framework_video_buttons_unknown_names_and_no_name_change_nothing()
    {
        // A lone grazing stag: nothing ends the level while the buttons are tried.
        using GameHost game = Open(1, 1, GameHost.ScenesWith(Layouts.Forest(Layouts.Wave(Layouts.At(0, -40), Layouts.Spawn("a", "Stag", 0, -16)))));
        UIHandler ui = game.Ui;
        game.Gm.scr_Player.bowScript.bowSettings.arrowCount = 0f;
        UIHandler.OnArrowCount?.Invoke(0f);
        game.Host.RunSeconds(1.2);
        Assert.True(game.Host.IsShown("Btn_GetArrows"));
        string State() => string.Join("|",
            SceneManager.GetActiveScene().Name, Time.TimeScale, StaticVariables._iTotalCoins, StaticVariables._iUnlockedLevels,
            StaticVariables._iSoundStatus, game.Gm.scr_Player.bowScript.bowSettings.arrowCount, ui.im_InfraredFill.FillAmount, ui._isInfrared,
            ui.Btn_Infrared.ActiveSelf, ui.Btn_GetInfrared.ActiveSelf, ui._gArrowInfo.ActiveSelf, ui._gPlayArea.ActiveSelf, ui._gPause.ActiveSelf,
            ui.Obj_LC.GameObject.ActiveSelf, ui.Obj_LF.GameObject.ActiveSelf, game.Gm.m_GameState);
        string before = State();

        // Names must match exactly: other letter case or a trailing blank is an unknown name.
        // Btn_Pause is in the list too, as it pauses when clicked on screen but does nothing when
        // its name is passed to this method.
        foreach (string? name in new[] { null, "", "btn_next", "Btn_Home ", "Btn_Pause", "Btn_DoubleRew", "Btn_SkipLvl", "Btn_GetArrows", "Btn_GetInfrared" })
        {
            ui.OnBtnClick(name);
            game.Host.RunSeconds(0.1);
            Assert.True(before == State(), $"'{name ?? "null"}' changed {before} to {State()}");
        }
        game.Host.Click("Btn_GetArrows");
        // Longer than the 0.1 s given to the names, so that a reward or message arriving late
        // would still be noticed.
        game.Host.RunSeconds(2.5);
        Assert.Equal(before, State());
    }
}
