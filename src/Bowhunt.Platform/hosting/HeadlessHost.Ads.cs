namespace Bowhunt.Platform;

public sealed partial class HeadlessHost
{
    /// <summary>The ad network behaviour of this run (every network fills unless a test says otherwise).</summary>
    public AdProfile AdProfile
    {
        get => Engine.Ads.Profile;
        set => Engine.Ads.Profile = value;
    }

    /// <summary>The full-screen ad covering the game now, or null.</summary>
    public ShownAd? ShowingAd => Engine.Ads.Showing;

    /// <summary>Every ad that covered the game, in order.</summary>
    public IReadOnlyList<AdShow> AdsShown => Engine.Ads.Shown;

    /// <summary>Every toast the game showed, in order.</summary>
    public IReadOnlyList<string> Toasts => Engine.Device.Toasts;
}
