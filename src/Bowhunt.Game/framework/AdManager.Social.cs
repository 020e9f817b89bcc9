using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The framework's prompts and social links: rating, sharing, the follow buttons and their rewards, and the game-service hooks.</summary>
public sealed partial class AdManager
{
    /// <summary>Seconds between following a page and its coin reward.</summary>
    public const float FollowRewardDelay = 2f;

    /// <summary>The maker's social pages.</summary>
    public string FacebookPageLink = "";
    public string YoutubeChannelLink = "";
    public string TwitterAccountLink = "";
    public string InstagramAccountLink = "";

    public void ShowRatePopUp() => RatePage.instance?.Open();

    public void ShowSharePopUp() => SharePage.instance?.Open();

    public void ShowSocialBtns() => SocialBtnsController.instance?.Open();

    public void HideSocialBtns() => SocialBtnsController.instance?.Close();

    public void FBLike(int rewardCoins) => Follow(FacebookPageLink, StoredKeys.FacebookUsed, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => Follow(YoutubeChannelLink, StoredKeys.YoutubeUsed, rewardCoins);

    public void TwitterFollow(int rewardCoins) => Follow(TwitterAccountLink, StoredKeys.TwitterUsed, rewardCoins);

    public void InstagramFollow(int rewardCoins) => Follow(InstagramAccountLink, StoredKeys.InstagramUsed, rewardCoins);

    /// <summary>A follow counts once its page is opened; whether the player really followed is not known.</summary>
    private void Follow(string link, string usedKey, int rewardCoins)
    {
        GameObject.Runtime.Device.OpenUrl(link);
        Settings.SetString(usedKey, "true");
        if (rewardCoins >= 1) StartRoutine(AddCoinsWithDelay(FollowRewardDelay, rewardCoins, (int)RewardDescType.Sharing));
    }

    // Hooks for a sharing sheet and a game service; this build has neither.
    public void FacebookShare(int rewardCoins) { }
    public void ShowLeaderBoards() { }
    public void ShowAchievements() { }
}
