using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The game's hook for the framework's coin grants (the welcome gift, the social rewards): each is added to
/// the player's coins at once and announced.
/// </summary>
public sealed class CallbacksController : Behaviour
{
    public static CallbacksController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddCoins(int coins, AdManager.RewardDescType rewardDescType, AdManager.RewardType rewardType)
    {
        Debug.Log($"Coin grant of {coins} ({rewardDescType}, {rewardType})");
        AddCoins(coins);
    }

    /// <summary>A grant of nothing or less changes nothing: the coin total never goes down here.</summary>
    public void AddCoins(int coins)
    {
        if (coins > 0) PlayerCoins.AddAndAnnounce(coins);
    }
}
