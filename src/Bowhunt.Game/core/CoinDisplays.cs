using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The coin total as the menu and the HUD show it.</summary>
internal static class CoinDisplays
{
    /// <summary>Every label shows the stored total in decimal.</summary>
    public static void Show(Text[] labels)
    {
        string coins = NumberTexts.Of(StaticVariables._iTotalCoins);
        foreach (Text t in labels) t.Content = coins;
    }
}
