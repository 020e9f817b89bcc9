using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A page of the framework's sample game that shows the sample's own coins, "MyCoins", kept apart from the
/// game's coin total so the framework can be tried without touching a player's progress.
/// </summary>
public abstract class SampleCoinsPage : Behaviour
{
    public const int StartingCoins = 100;

    public Text CoinsTxt;

    public static int MyCoins => Settings.GetInt(StoredKeys.MyCoins, StartingCoins);

    protected static AdManager? Ads => AdManager.instance;

    protected void ShowCoins() => CoinsTxt.Content = "Coins:" + MyCoins.ToString(CultureInfo.InvariantCulture);

    public void AddCoins(int n)
    {
        Settings.SetInt(StoredKeys.MyCoins, MyCoins + n);
        ShowCoins();
    }

    /// <summary>A rewarded video whose answer changes nothing: the page only shows the call.</summary>
    public virtual void WatchVideo() => Ads?.ShowRewardVideoWithCallback(_ => { });
}
