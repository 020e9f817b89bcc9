using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Bowhunt.Game;

/// <summary>The configuration as the run holds it, one <c>Name=value</c> line each, for <c>--print-config</c>.</summary>
public static class ConfigReport
{
    /// <summary>Every field of the record in declaration order, then the mediation's identifiers, orders and counts, then whether a remote document was applied.</summary>
    public static IEnumerable<string> Lines(Ad_Configs cfg, AdController ads)
    {
        foreach (FieldInfo f in typeof(Ad_Configs).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            yield return $"{f.Name}={Format(f.GetValue(cfg))}";
        }
        yield return $"NetworkBGameID={ads.NetworkBGameID}";
        yield return $"NetworkCID={ads.NetworkCID}";
        yield return $"Interstital_Pref_Order={string.Join('_', ads.Interstital_Pref_Order)}";
        yield return $"Rewarded_Pref_Order={string.Join('_', ads.Rewarded_Pref_Order)}";
        yield return $"Banner_Pref_Order={string.Join('_', ads.Banner_Pref_Order)}";
        yield return $"possibleInterstitialRequestTypeCount={Format(ads.possibleInterstitialRequestTypeCount)}";
        yield return $"possibleRewardedRequestTypeCount={Format(ads.possibleRewardedRequestTypeCount)}";
        yield return $"IsXmlDataLoaded={(XMLReader.Instance is { IsXmlDataLoaded: true } ? "true" : "false")}";
    }

    /// <summary>Numbers as they are, an unset text as nothing, number lists joined by "_", text lists by spaces, the tables as their switches.</summary>
    private static string Format(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable<string> texts => string.Join(' ', texts),
        IEnumerable<Ad_ButtonAction> actions => string.Join('_', actions.Select(a => a.IsActive ? 1 : 0)),
        IEnumerable<Ad_BannerAtPage> pages => string.Join('_', pages.Select(p => p.IsActive ? 1 : 0)),
        IEnumerable list => string.Join('_', list.Cast<object?>().Select(Format)),
        _ => value.ToString() ?? "",
    };
}
