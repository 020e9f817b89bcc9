using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The game's hook for the framework's coin grants (social rewards, the welcome gift). Not built yet: no
/// scene holds one, so the framework's grants are skipped.
/// </summary>
public sealed class CallbacksController : Behaviour
{
    public static CallbacksController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddCoins(int coins, AdManager.RewardDescType rewardDescType, AdManager.RewardType rewardType) =>
        Debug.Log($"Coin grant of {coins} ({rewardDescType}, {rewardType})");
}
