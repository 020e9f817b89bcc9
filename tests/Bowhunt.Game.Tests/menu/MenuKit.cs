using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>Opening the menu scene on a chosen store, and getting about it as a player does.</summary>
internal static class MenuKit
{
    /// <summary>Long enough for every entrance of a page (the slowest takes 0.7 s) to end.</summary>
    public const double Settle = 1.0;

    /// <summary>A game on the menu's main page, with this much unlocked and these coins and bows.</summary>
    public static GameHost OpenMenu(int unlocked = 1, int coins = 0, string? bowStatus = null, int selectedBow = 1)
    {
        var game = new GameHost();
        game.Host.Engine.MakeCurrent();
        StaticVariables._iUnlockedLevels = unlocked;
        StaticVariables._iTotalCoins = coins;
        if (bowStatus != null) StaticVariables._sBowStatus = bowStatus;
        StaticVariables._iSelectedBow = selectedBow;
        game.Host.LoadScene(StaticVariables.MenuScene);
        game.Host.RunSeconds(Settle);
        return game;
    }

    public static MenuHandler Menu => MenuHandler.instance ?? throw new InvalidOperationException("no menu is running");
    public static LevelSelectionHandler Levels => LevelSelectionHandler.instance ?? throw new InvalidOperationException("no level selection is running");
    public static UpgradeManager Bows => UpgradeManager.instance ?? throw new InvalidOperationException("no bow page is running");

    /// <summary>Presses a button, then waits for the entrances it starts.</summary>
    public static void Press(this GameHost game, string button)
    {
        game.Host.Click(button);
        game.Host.RunSeconds(Settle);
    }

    /// <summary>From the main page to the bow page by way of <paramref name="level"/>'s button.</summary>
    public static void OpenBowPage(this GameHost game, int level = 1)
    {
        game.Press("Btn_Play");
        game.Press($"Btn_Level{level}");
    }

    /// <summary>The buttons, among all the menu's pages' own, that a player sees now.</summary>
    public static string[] ShownPageButtons(this GameHost game) => PageButtons.Where(game.Host.IsShown).ToArray();

    /// <summary>One or more buttons that belong to each page and to no other.</summary>
    public static readonly string[] MainButtons = { "Btn_Play", "Btn_Settings", "MainPage/Btn_Sound" };
    public static readonly string[] SettingsButtons = { "Sensitivity", "Panel/Btn_Sound", "Btn_Privacy", "Btn_SetBack" };
    public static readonly string[] LevelButtons = { "Btn_Level1", "Btn_LSBack" };
    public static readonly string[] BowButtons = { "Btn_Select", "Btn_NextUpgrade", "Btn_UpgradeBack" };

    private static readonly string[] PageButtons = MainButtons.Concat(SettingsButtons).Concat(LevelButtons).Concat(BowButtons).ToArray();
}
