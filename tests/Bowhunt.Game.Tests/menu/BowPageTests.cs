/*
 * Drives the bow page through its buttons and compares what it shows with the bow catalogue and
 * the static player values. Each test opens the menu with a chosen store (coins, owned bows,
 * unlocked levels), goes to the bow page and presses on from there. Bows are numbered from 1 in
 * texts and in the selected-bow value, but from 0 in the table, the model list and the page's
 * current index. Ownership is a string of ten digits in which the digit at a bow's place is 1 once
 * it is owned.
 */
using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The bow page: browsing the bows, buying with coins, and starting the chosen level with the chosen bow.</summary>
public class BowPageTests
{
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds before the cast, because the cast alone drops the fraction: 0.726 gives 73, not 72.
    /// </summary>
    private static string Percent(float fill) => Text((int)MathF.Round(fill * 100f));

    [Fact]
    public void Browsing_shows_each_bow_with_its_bars_and_either_the_select_button_or_its_price()
    {
        using GameHost game = MenuKit.OpenMenu();
        game.OpenBowPage();
        UpgradeManager page = MenuKit.Bows;
        IReadOnlyList<BowEntry> table = GameCatalogs.Bows.Bows;
        for (int n = 1; n <= 10; n++)
        {
            BowEntry bow = table[n - 1];
            Assert.Equal(n - 1, page._iUpgradeID);
            // Compares the active flags of all ten models at once, so a model left on from the
            // previous bow fails as surely as a missing one.
            Assert.Equal(Enumerable.Range(0, 10).Select(i => i == n - 1), page.mlist_Bows.Select(b => b.ActiveSelf));
            Assert.Equal(("Bow " + Text(n), bow.Name), (page.Text_BowName.Content, page.Text_BowTitle.Content));
            Assert.Equal((bow.Accuracy, bow.Speed, bow.Power), (page.im_Accuracy.FillAmount, page.im_Speed.FillAmount, page.im_Power.FillAmount));
            // Each bar carries its value out of 100.
            Assert.Equal((Percent(bow.Accuracy), Percent(bow.Speed), Percent(bow.Power)),
                (game.Host.TextOf("AccuracyValue"), game.Host.TextOf("SpeedValue"), game.Host.TextOf("PowerValue")));
            // The bow number stands on both sides of the pair so that a failure names the bow it
            // happened on. With the default store bow 1 alone is owned, hence Select for it and
            // Buy for the rest.
            Assert.Equal((n, n == 1, n > 1), (n, game.Host.IsShown("Btn_Select"), game.Host.IsShown("Btn_Buy")));
            if (n > 1) Assert.Equal(Text(bow.Price), game.Host.TextOf("Text_BowCost"));
            // With no coins, every bow for sale says why it cannot be bought.
            Assert.Equal((n, n > 1), (n, game.Host.IsShown("Text_NoCoins")));
            // With zero coins the shortfall equals the whole price.
            if (n > 1) Assert.Equal($"Not enough coins: {Text(bow.Price)} more needed", game.Host.TextOf("Text_NoCoins"));
            Assert.Equal((n, n > 1, n < 10), (n, game.Host.IsShown("Btn_PrevUpgrade"), game.Host.IsShown("Btn_NextUpgrade")));
            // Not pressed on bow 10, so the loop ends with index 9 still showing and the step back
            // below must land on 8.
            if (n < 10) game.Press("Btn_NextUpgrade");
        }
        game.Press("Btn_PrevUpgrade");
        Assert.Equal(8, page._iUpgradeID);
    }

    [Fact]
    public void Next_on_the_last_bow_keeps_it_and_grows_it_in_again()
    {
        using GameHost game = MenuKit.OpenMenu(bowStatus: "1111111111", selectedBow: 10);
        game.OpenBowPage();
        UpgradeManager page = MenuKit.Bows;
        GameObject last = page.mlist_Bows[9];
        Assert.Equal(9, page._iUpgradeID);
        // Read before the press, which sets the scale to zero. The non-zero check keeps the later
        // comparison from passing on a bow that never grew.
        Vector3 designed = last.Transform.LocalScale;
        Assert.NotEqual(Vector3.Zero, designed);

        // Its button is hidden there; the page still answers to the name.
        page.OnBtnClick("Btn_NextUpgrade");
        Assert.Equal(9, page._iUpgradeID);
        Assert.Equal(Vector3.Zero, last.Transform.LocalScale);
        game.Host.RunSeconds(0.3);
        Assert.Equal(designed, last.Transform.LocalScale);
        Assert.True(last.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Buying_bow_three_takes_its_price_marks_it_owned_and_selects_it_and_a_coin_short_changes_nothing(int coinsOverPrice)
    {
        // Index 2 is bow three. The two cases hold exactly its price, which must be enough, and
        // one coin less, which must not.
        int price = GameCatalogs.Bows.Bows[2].Price;
        int coins = price + coinsOverPrice;
        bool affordable = coinsOverPrice >= 0;
        using GameHost game = MenuKit.OpenMenu(coins: coins);
        game.OpenBowPage();
        game.Press("Btn_NextUpgrade");
        game.Press("Btn_NextUpgrade");
        Assert.Equal(affordable, MenuKit.Bows._gBtnBuy.GetComponent<Button>()!.Interactable);
        Assert.Equal(!affordable, game.Host.IsShown("Text_NoCoins"));
        if (!affordable) Assert.Equal("Not enough coins: 1 more needed", game.Host.TextOf("Text_NoCoins"));

        // The button is clicked even when greyed, and then the handler is called directly. In the
        // affordable case that second call meets a bow already owned and no coins left, and must
        // not change the result of the first.
        game.Host.Click("Btn_Buy");
        // The page itself refuses too, not only its greyed button.
        MenuKit.Bows.OnBtnClick("Btn_Buy");
        int left = affordable ? 0 : coins;
        Assert.Equal(left, StaticVariables._iTotalCoins);
        // Digits one and three are set and digit two stays 0: bow two was passed over while
        // browsing, not bought.
        Assert.Equal(affordable ? "1010000000" : StaticVariables.DefaultBowStatus, StaticVariables._sBowStatus);
        Assert.Equal(affordable ? 3 : 1, StaticVariables._iSelectedBow);
        Assert.Equal(Text(left), game.Host.TextOf("Coins"));
        Assert.Equal((affordable, !affordable), (game.Host.IsShown("Btn_Select"), game.Host.IsShown("Btn_Buy")));
        Assert.Equal(!affordable, game.Host.IsShown("Text_NoCoins"));
        // Buying does not start the hunt.
        Assert.Equal(StaticVariables.MenuScene, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_bow_swings_on_its_stand_between_side_on_and_three_quarter_and_is_never_seen_edge_on()
    {
        using GameHost game = MenuKit.OpenMenu();
        game.OpenBowPage();
        // The camera eases over to the stand first.
        game.Host.RunSeconds(4);
        Transform camera = Camera.Main!.Transform;
        GameObject bow = MenuKit.Bows.mlist_Bows[0];
        // The angle lies between 0 and 90, so starting each extreme at the opposite end lets the
        // first sample replace both.
        float least = 90f, most = 0f;
        // Covers 480 frames in 96 samples, so that both ends of the swing are caught.
        for (int frame = 0; frame < 8 * 60; frame += 5)
        {
            game.Host.StepFrames(5);
            Vector3 sight = bow.Transform.Position - camera.Position;
            // The bow is drawn upright, shooting along its +Z: its side faces along its X axis.
            Vector3 side = bow.Transform.Right;
            // Angle on the ground plane between the line of sight and the bow's side axis: 0 shows
            // the full side, 90 the edge. Height is removed first so that the camera's tilt does
            // not count, and the absolute value makes left and right sides equal. A dot product of
            // -0.5 gives 60 degrees.
            float fromSide = MathF.Acos(MathF.Abs(Vector3.Dot(Vector3.Normalize(sight with { Y = 0f }), Vector3.Normalize(side with { Y = 0f })))) * Mathf.Rad2Deg;
            least = MathF.Min(least, fromSide);
            most = MathF.Max(most, fromSide);
        }
        // The swing must come within 10 to 30 degrees of side-on and reach 50 to 70 at its widest,
        // which also fails a bow that stands still.
        Assert.InRange(least, 10f, 30f);
        Assert.InRange(most, 50f, 70f);
    }

    [Fact]
    public void Selecting_stores_the_bow_and_loads_the_chosen_levels_environment_through_the_loading_screen()
    {
        using GameHost game = MenuKit.OpenMenu(unlocked: 8, bowStatus: "1100000000");
        game.OpenBowPage(level: 8);
        game.Press("Btn_NextUpgrade");
        game.Host.Click("Btn_Select");
        Assert.Equal(2, StaticVariables._iSelectedBow);
        // The short limit shows that the loading screen comes up almost at once. The target scene
        // is read while that screen is active.
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.LoadingScene, 0.05, "the loading screen");
        Assert.Equal(StaticVariables.DesertScene, StaticVariables._sSceneToLoad);

        // Waits for the manager as well as the scene name, since the checks below read its
        // instance.
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.DesertScene && GameManager.instance != null, 10, "the desert");
        Assert.Equal(8, StaticVariables._iSelectedLevel);
        // Level 8 sits at index 7 of the level list.
        Assert.Same(GameManager.instance!.mlist_Levels[7], GameManager.instance.scr_Level);
    }
}
