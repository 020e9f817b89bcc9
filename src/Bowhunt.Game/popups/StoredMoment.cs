using System.Globalization;

namespace Bowhunt.Game;

/// <summary>
/// How the timed rewards keep a moment in the store: the decimal text of a signed 64-bit number, the UTC
/// ticks of the moment with the top bit set to mark a local time (so the text is negative). This is the
/// standard library's binary date form, which earlier builds of the game wrote and still read.
/// </summary>
public static class StoredMoment
{
    /// <summary>The text for a local moment (a moment of another kind is taken as local time).</summary>
    public static string Encode(DateTime localMoment) =>
        DateTime.SpecifyKind(localMoment, DateTimeKind.Local).ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The local moment a stored text names, or null when the text is no such moment (not a signed 64-bit
    /// number, or ticks out of range); callers read that as missing.
    /// </summary>
    public static DateTime? Decode(string? text)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)) return null;
        DateTime moment;
        try
        {
            moment = DateTime.FromBinary(value);
        }
        catch (ArgumentException)
        {
            return null;
        }
        // Marked UTC moments are shown in local time; unmarked ones were written as local times.
        return moment.Kind == DateTimeKind.Utc ? moment.ToLocalTime() : DateTime.SpecifyKind(moment, DateTimeKind.Local);
    }
}
