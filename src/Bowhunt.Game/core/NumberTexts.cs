using System.Globalization;

namespace Bowhunt.Game;

/// <summary>
/// Decimal texts of whole numbers, made ahead so that a label counting up or showing a total in play allocates
/// nothing: every number from 0 to the highest of a prepared range, and single larger ones prepared one by one.
/// A number never prepared is formatted when asked for. Main thread only.
/// </summary>
internal static class NumberTexts
{
    private static string[] s_range = { "0" };
    private static readonly Dictionary<int, string> s_single = new();

    /// <summary>Makes the texts of 0 to <paramref name="max"/>; those made before are kept.</summary>
    public static void PrepareUpTo(int max)
    {
        int had = s_range.Length;
        if (max < had) return;
        Array.Resize(ref s_range, max + 1);
        for (int n = had; n <= max; n++) s_range[n] = Format(n);
    }

    /// <summary>Makes the text of one number.</summary>
    public static void Prepare(int n)
    {
        if (!InRange(n)) s_single.TryAdd(n, Format(n));
    }

    public static string Of(int n) => InRange(n) ? s_range[n] : s_single.TryGetValue(n, out string? text) ? text : Format(n);

    private static bool InRange(int n) => n >= 0 && n < s_range.Length;

    private static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);
}
