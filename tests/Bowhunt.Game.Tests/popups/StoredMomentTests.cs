using System.Globalization;

namespace Bowhunt.Game.Tests.PopUps;

/// <summary>The text a timed reward keeps its moment in.</summary>
public class StoredMomentTests
{
    private static readonly DateTime NewYear2022 = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_moment_is_the_negative_text_of_its_utc_ticks_with_the_local_mark_and_reads_back_as_the_same_instant()
    {
        string text = StoredMoment.Encode(NewYear2022.ToLocalTime());
        Assert.Equal("-8585606116854775808", text);
        // Parsed without a sign it is no number at all.
        Assert.False(ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _));
        DateTime read = StoredMoment.Decode(text)!.Value;
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(NewYear2022, read.ToUniversalTime());
    }

    public static TheoryData<string?> NotMoments => new()
    {
        null,
        "",
        "yesterday",
        "12.5",
        "+",
        // Out of a signed 64-bit number's range, and an unsigned reading of a stored moment.
        "99999999999999999999",
        "18446744073709551615",
        // A UTC-marked value whose ticks lie beyond the calendar.
        "9223372036854775807",
    };

    [Theory]
    [MemberData(nameof(NotMoments))]
    public void A_text_that_is_no_moment_reads_as_none(string? text) => Assert.Null(StoredMoment.Decode(text));

    [Fact]
    public void Moments_written_unmarked_or_marked_utc_read_as_local_times_of_the_same_instant()
    {
        var summer = new DateTime(2031, 7, 14, 9, 30, 15, DateTimeKind.Utc);
        foreach (DateTime written in new[] { summer, summer.ToLocalTime() })
        {
            DateTime read = StoredMoment.Decode(written.ToBinary().ToString(CultureInfo.InvariantCulture))!.Value;
            Assert.Equal((DateTimeKind.Local, summer), (read.Kind, read.ToUniversalTime()));
        }
        // Unspecified moments were written on the local clock.
        DateTime plain = DateTime.SpecifyKind(new DateTime(2031, 7, 14, 9, 30, 15), DateTimeKind.Unspecified);
        Assert.Equal(plain, StoredMoment.Decode(plain.ToBinary().ToString(CultureInfo.InvariantCulture)));
    }
}
