using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The level strip: lock marks, the indicator, where the strip scrolls to, and which presses lead on.</summary>
public class LevelSelectionTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(5, 5f / 15f)]
    [InlineData(15, 1f)]
    public void Opening_marks_the_unlocked_levels_puts_the_indicator_on_the_highest_and_scrolls_there_after_a_moment(int unlocked, float scroll)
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
        Assert.Same(ls.im_Levels[unlocked - 1].Transform, ls._gLvlIndi.Transform.Parent);
        Assert.Equal(Vector3.Zero, ls._gLvlIndi.Transform.LocalPosition);

        // The strip shows 0.1 s after the page opens, and moves 0.25 s after that.
        game.Host.Click("Btn_Play");
        Assert.False(ls._gLvlParent.ActiveSelf);
        game.Host.RunSeconds(0.15);
        Assert.True(ls._gLvlParent.ActiveSelf);
        Assert.Equal(0f, ls._scroll.Value);
        game.Host.RunSeconds(0.25);
        Assert.Equal(scroll, ls._scroll.Value, 4);

        game.Host.RunSeconds(MenuKit.Settle);
        Assert.True(game.Host.IsShown("LevelIndicator"));
        Assert.Equal(unlocked < 5, game.Host.IsShown("Btn_Level1"));
        Assert.Equal(unlocked == 15, game.Host.IsShown("Btn_Level15"));
    }

    [Fact]
    public void A_locked_level_does_nothing_and_an_unlocked_one_is_selected_and_opens_the_bow_page()
    {
        using GameHost game = MenuKit.OpenMenu(unlocked: 6);
        game.Press("Btn_Play");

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
}
