using System.Globalization;

namespace Bowhunt.Game;

/// <summary>Coins the pop-ups grant: added to the stored total, shown at once by every coin display open.</summary>
public static class PlayerCoins
{
    public const string AddedToast = " coins added successfully";

    public static void Add(int coins)
    {
        StaticVariables._iTotalCoins += coins;
        MenuHandler.instance?.UpdateCoins();
        UIHandler.instance?.UpdateCoins();
    }

    /// <summary>Adds the coins and says how many in a toast.</summary>
    public static void AddAndAnnounce(int coins)
    {
        Add(coins);
        AdManager.instance?.ShowToast(coins.ToString(CultureInfo.InvariantCulture) + AddedToast);
    }
}
