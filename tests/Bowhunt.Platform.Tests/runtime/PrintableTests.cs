/*
 * Checks that Printable.Of replaces control characters one for one, leaves other Unicode text
 * alone and cuts the result at a given length.
 */
namespace Bowhunt.Platform.Tests.Runtime;

public class PrintableTests
{
    /// <summary>
    /// In the row cut at 22, the address takes 20 characters, the replaced line break is the 21st
    /// and "a" the 22nd.
    /// </summary>
    public static TheoryData<string, char, int, string> Texts => new()
    {
        // text, replacement, most characters kept, printed
        { "two\nlines\r\n\tand a bell\u0007", ' ', int.MaxValue, "two lines   and a bell " },
        { "esc\u001b[2J del\u007f c1\u0085\u009f", '?', int.MaxValue, "esc?[2J del? c1??" },
        { "exämple — ünïcode stays", ' ', int.MaxValue, "exämple — ünïcode stays" },
        { "https://example.org/\nabcdef", '?', 22, "https://example.org/?a" },
        { "short", '?', 120, "short" },
        { "", ' ', 0, "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Control_characters_are_replaced_and_the_text_is_cut_at_its_most(string text, char replacement, int max, string printed) =>
        Assert.Equal(printed, Printable.Of(text, replacement, max));
}
