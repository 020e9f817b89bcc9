/*
 * Decides whether a link may be opened, and yields either the address to open or the reason for
 * refusal. TryResolve runs Refusal on the raw text first, so later steps get a non-empty ASCII
 * string of bounded length. A market: link then goes through TryMapStoreLink, which reads its
 * parameter with QueryValue, and the resulting web page faces the same URI checks as a link given
 * directly. No state is kept between calls.
 */
using System.Diagnostics.CodeAnalysis;

namespace Bowhunt.Platform;

/// <summary>
/// The one gate for addresses opened outside the game. Only an absolute http or https address of bounded
/// length passes, made of printable ASCII without quotes or angle brackets and without a user name;
/// store links (<c>market://details?id=...</c>) become the store's web page first.
/// </summary>
public static class LinkGate
{
    public const int MaxLength = 2048;

    private const string StorePages = "https://play.google.com/store/";

    /// <summary>Store link paths, the query parameter they carry, and the web page that shows the same.</summary>
    private static readonly (string Path, string Parameter, string Page)[] s_storeLinks =
    {
        ("details", "id", StorePages + "apps/details?id="),
        ("dev", "id", StorePages + "apps/dev?id="),
        ("search", "q", StorePages + "search?q="),
    };

    public static bool TryResolve(string? link, [NotNullWhen(true)] out string? address, out string reason)
    {
        address = null;
        reason = Refusal(link) ?? "";
        if (reason.Length > 0) return false;
        if (link!.StartsWith("market:", StringComparison.OrdinalIgnoreCase) && !TryMapStoreLink(link, out link, out reason)) return false;

        // On Unix a rooted path such as /tmp/a parses as an absolute file URI, so it is refused
        // here; a link written with file: goes on to the scheme check and gets that reason.
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri) || (uri.IsFile && !link.StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme is not ("http" or "https"))
        {
            reason = $"'{uri.Scheme}:' links are not opened (only http and https)";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address names no host";
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            reason = "the address carries a user name";
            return false;
        }
        address = uri.AbsoluteUri;
        return true;
    }

    private static string? Refusal(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "the link is empty";
        if (link.Length > MaxLength) return $"the link is longer than {MaxLength} characters";
        foreach (char c in link)
        {
            if (c < 0x21 || c == 0x7F) return "the link holds a space or a control character";
            if (c > 0x7E) return "the link holds a character outside printable ASCII (escape it)";
            if (c is '"' or '\'' or '`' or '<' or '>' or '\\') return $"the link holds the character {c}";
        }
        return null;
    }

    private static bool TryMapStoreLink(string link, out string mapped, out string reason)
    {
        mapped = "";
        reason = "";
        if (Uri.TryCreate(link, UriKind.Absolute, out Uri? uri))
        {
            foreach ((string path, string parameter, string page) in s_storeLinks)
            {
                if (!string.Equals(uri.Host, path, StringComparison.OrdinalIgnoreCase)) continue;
                string? value = QueryValue(uri.Query, parameter);
                // A known path without its value falls through to the same refusal as an unknown
                // path.
                if (string.IsNullOrEmpty(value)) break;
                mapped = page + Uri.EscapeDataString(value);
                return true;
            }
        }
        reason = "not a store link this game knows (market://details?id=..., market://dev?id=..., market://search?q=...)";
        return false;
    }

    private static string? QueryValue(string query, string name)
    {
        foreach (string pair in query.TrimStart('?').Split('&'))
        {
            int eq = pair.IndexOf('=');
            // The first match wins, and names are case-sensitive. Plus signs become spaces before
            // unescaping, so a+b reads as "a b" while a%2Bb keeps its plus.
            if (eq > 0 && pair[..eq] == name) return Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
        }
        return null;
    }
}
