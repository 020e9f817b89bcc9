namespace Bowhunt.Platform;

public sealed partial class HeadlessHost
{
    /// <summary>What the game is told about the network (requests themselves are not affected).</summary>
    public void SetInternetReachability(NetworkReachability reachability) => Engine.Net.ReachabilityOverride = reachability;
}
