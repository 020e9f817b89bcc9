using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Where a run's remote configuration comes from: the configuration server's base address and the
/// geolocation service. The framework settings name them; the command line can name others for one run.
/// </summary>
public static class RemoteAddresses
{
    /// <summary>Set before the start-up scene is built (by the command line, or a test); null keeps the settings file's.</summary>
    public static string? ConfigServerUrl;
    public static string? GeolocationUrl;

    /// <summary>An address the web requests accept; a base address gains the "/" that the document's name follows.</summary>
    public static bool TryCheck(string? url, bool isBase, out string address, out string reason)
    {
        address = "";
        if (!NetService.TryParseAddress(url, out _, out reason)) return false;
        address = isBase && !url!.EndsWith('/') ? url + "/" : url!;
        return true;
    }
}
