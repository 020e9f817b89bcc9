/*
 * Opens the menu with a chosen number of unlocked levels and checks the level page by its state,
 * its timing and its drawn geometry. Levels count from 1 while the page's lists count from 0, so
 * each lookup subtracts one. Timing tests click and then advance the host by hand, because what
 * matters is the state between two moments. The geometry tests compare screen rectangles after a
 * frame has been stepped, so that layout has caught up with the change.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The level strip: lock marks, the indicator, where the strip scrolls to, and which presses lead on.</summary>
public class LevelSelectionTests
{
    /// <summary>
    /// The resting place is the highest unlocked level over 15, so level 5 gives 0.333 and level 15
    /// gives 1, but level 1 rests at 0 and not at 1/15.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(5, 5f / 15f)]
    [InlineData(15, 1f)]
    public void Opening_marks_the_unlocked_levels_puts_the_indicator_on_the_highest_and_shows_the_strip_already_there(int unlocked, float scroll)
    {
        using GameHost game = MenuKit.OpenMenu(unlocked);
        LevelSelectionHandler ls = MenuKit.Levels;
        for (int level = 1; level <= 15; level++)
        {
            bool open = level <= unlocked;
            Assert.Equal((level, open ? ls.spr_Unlock : ls.spr_Lock), (level, ls.im_Levels[level - 1].Sprite));
            Assert.Equal((level, !open), (level, ls.mlist_LockShades[level - 1].ActiveSelf));
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), ls.Text_LevelNum[level - 1].Content);
        }
        // Being a child of the level's image at local zero puts the indicator on that level and
        // makes it travel with the strip.
        Assert.Same(ls.im_Levels[unlocked - 1].Transform, ls._gLvlIndi.Transform.Parent);
        Assert.Equal(Vector3.Zero, ls._gLvlIndi.Transform.LocalPosition);

        // The strip shows 0.1 s after the page opens, already at its resting place: its scroll bar is set
        // again 0.25 s later, and nothing moves.
        game.Host.Click("Btn_Play");
        Assert.False(ls._gLvlParent.ActiveSelf);
        game.Host.RunSeconds(0.05);
        Assert.False(ls._gLvlParent.ActiveSelf);
        game.Run(() => ls._gLvlParent.ActiveSelf, 0.1, "the strip");
        Assert.Equal(scroll, ls._scroll.Value, 4);
        // Remembered at the first moment of showing. The 0.3 seconds that follow run past the
        // second setting of the scroll bar, so a jump caused by it would show up here.
        Vector2 shownAt = ls.scr_Strip.Content!.AnchoredPosition;
        game.Host.RunSeconds(0.3);
        Assert.Equal(scroll, ls._scroll.Value, 4);
        Assert.Equal(shownAt.X, ls.scr_Strip.Content.AnchoredPosition.X, 1);

        game.Host.RunSeconds(MenuKit.Settle);
        Assert.True(game.Host.IsShown("LevelIndicator"));
        // Confirms the scroll by what is on screen: level 1 is visible from the left end but has
        // scrolled away by level 5, and level 15 is visible at the right end.
        Assert.Equal(unlocked < 5, game.Host.IsShown("Btn_Level1"));
        Assert.Equal(unlocked == 15, game.Host.IsShown("Btn_Level15"));
    }

    [Fact]
    public void A_locked_level_does_nothing_and_an_unlocked_one_is_selected_and_opens_the_bow_page()
    {
        using GameHost game = MenuKit.OpenMenu(unlocked: 6);
        game.Press("Btn_Play");

        // Level 7 is the first locked one when six are open, so this and the press on level 6 test
        // both sides of the boundary.
        game.Press("Btn_Level7");
        Assert.Equal(1, StaticVariables._iSelectedLevel);
        Assert.Equal(MenuHandler.LevelSelectionPage, MenuKit.Menu._iPageID);
        Assert.True(game.Host.IsShown("Btn_Level7"));
        Assert.False(game.Host.IsShown("Btn_Select"));

        game.Press("Btn_Level6");
        Assert.Equal(6, StaticVariables._iSelectedLevel);
        Assert.Equal(MenuHandler.UpgradePage, MenuKit.Menu._iPageID);
        Assert.False(MenuKit.Levels._gLvlParent.ActiveSelf);
        Assert.Equal(MenuKit.BowButtons, game.ShownPageButtons());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(0.71f)]
    [InlineData(1f)]
    public void Cards_fade_out_toward_the_strips_ends_instead_of_being_cut_off(float position)
    {
        using GameHost game = MenuKit.OpenMenu(unlocked: 15);
        game.Press("Btn_Play");
        LevelSelectionHandler ls = MenuKit.Levels;
        // Sets the scroll directly, then steps one frame so that card positions and fading follow
        // it before they are measured.
        ls.scr_Strip.HorizontalNormalizedPosition = position;
        game.Host.StepFrame();

        UiRect view = ls.scr_Strip.Viewport!.ScreenRect;
        int whole = 0;
        for (int level = 1; level <= 15; level++)
        {
            RectTransform card = ls.im_Levels[level - 1].Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
            UiRect c = card.ScreenRect;
            float face = card.GameObject.GetComponent<Image>()!.DrawnColor.A;
            float number = ls.Text_LevelNum[level - 1].DrawnColor.A;
            // A card is cut when exactly one of its sides lies beyond an edge of the view. With
            // the view starting at 100, a card from 80 to 150 is cut, while one from 10 to 60 has
            // both sides beyond and is simply outside.
            bool cut = c.XMin < view.XMin != c.XMax < view.XMin || c.XMin < view.XMax != c.XMax < view.XMax;
            // A card the strip's edge cuts is faint, so no hard edge shows; one well inside is drawn whole.
            if (cut) Assert.True(face < 0.3f && number < 0.3f, $"level {level}, cut by the edge, is drawn at {face}");
            // Well inside means at least 0.55 of the card's own width from both edges: 110 for a
            // card 200 wide. Cards between this and being cut are partly faded, and their opacity
            // is not checked.
            bool wellInside = c.XMin - view.XMin >= 0.55f * c.Width && view.XMax - c.XMax >= 0.55f * c.Width;
            if (!wellInside) continue;
            Assert.Equal((level, 1f, 1f), (level, face, number));
            whole++;
        }
        // Guards against the loop passing with no card drawn whole, and fixes how many fit at any
        // of the tested positions.
        Assert.InRange(whole, 4, 5);
    }

    [Fact]
    public void On_a_wide_window_the_title_drops_in_without_touching_the_strip()
    {
        using GameHost game = MenuKit.OpenMenu(unlocked: 8);
        game.Host.SetWindowSize(1920, 720);
        game.Host.StepFrame();
        game.Host.Click("Btn_Play");
        RectTransform title = game.Host.Engine.Ui.FindUi("LevelSelectionPage/Title").Single().GetComponent<RectTransform>()!;
        RectTransform strip = game.Host.Engine.Ui.FindUi("LevelStrip/Backing").Single().GetComponent<RectTransform>()!;
        // Checked on each frame, since an overlap in the middle of the drop would be gone once the
        // title has settled.
        for (int frame = 0; frame < 60; frame++)
        {
            game.Host.StepFrame();
            // Screen y grows upward here, so the title's lowest point must stay above the strip's
            // highest.
            Assert.True(title.ScreenRect.YMin > strip.ScreenRect.YMax, $"frame {frame}: the title reaches down to {title.ScreenRect.YMin}, the strip's top is {strip.ScreenRect.YMax}");
        }
    }
}
