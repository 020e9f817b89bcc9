namespace Bowhunt.Platform;

/// <summary>Texts from outside (scene data, links, exception messages) made safe to print on a terminal or a log line.</summary>
internal static class Printable
{
    /// <summary>The first <paramref name="max"/> characters of the text, each control character replaced.</summary>
    public static string Of(string text, char replacement = ' ', int max = int.MaxValue)
    {
        return string.Create(Math.Min(text.Length, max), (text, replacement), static (chars, state) =>
        {
            for (int i = 0; i < chars.Length; i++)
            {
                char c = state.text[i];
                chars[i] = char.IsControl(c) ? state.replacement : c;
            }
        });
    }
}
