using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Bowhunt.Game;

/// <summary>Content that cannot be used: one line per bad file, naming the file, the entry and the fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string fault) : this(new[] { fault }) { }

    public ContentException(IReadOnlyList<string> faults) : base(string.Join(Environment.NewLine, faults)) => Faults = faults;

    public IReadOnlyList<string> Faults { get; }
}

/// <summary>Where the designers' data files are (the content folder next to the program), and how they are read.</summary>
public static class GameContent
{
    /// <summary>A content file is a few kilobytes; anything near this is not one, and is refused before it is read.</summary>
    public const long MaxFileBytes = 256 * 1024;

    // Strict about names, so a misspelt field is refused rather than quietly left at its default, and about
    // null, which no field but the ones declared nullable may hold.
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    // Records of public fields whose file must name every field: one left out is refused, not defaulted.
    // Their readers check their lists for null themselves, naming the field.
    private static readonly JsonSerializerOptions s_record = new(s_json)
    {
        IncludeFields = true,
        RespectNullableAnnotations = false,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireEveryMember } },
    };

    private static void RequireEveryMember(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object) return;
        foreach (JsonPropertyInfo p in type.Properties) p.IsRequired = true;
    }

    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public static string LevelsFolder => Path.Combine(Root, "levels");

    /// <summary>
    /// Reads the JSON file at <paramref name="path"/>; one that cannot be read or parsed is refused under the
    /// name <paramref name="shown"/> as not a valid <paramref name="what"/>, and so is a file holding only null.
    /// A record (<paramref name="everyMember"/>) is read field by field, and every field must be in the file.
    /// </summary>
    internal static T ReadJson<T>(string path, string shown, string what, bool everyMember = false) where T : class
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            if (stream.Length > MaxFileBytes) throw new ContentException($"{shown}: is {stream.Length} bytes, more than the {MaxFileBytes / 1024} KB a content file may have");
            return JsonSerializer.Deserialize<T>(stream, everyMember ? s_record : s_json) ?? throw new ContentException($"{shown}: is empty (null)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{shown}: cannot be read ({OneLine(e.Message)})");
        }
        catch (JsonException e)
        {
            // The serializer's advice to programmers is no help to whoever edits the file.
            string reason = OneLine(e.Message).Replace(" Consider updating its nullability annotation.", "", StringComparison.Ordinal);
            throw new ContentException($"{shown}: is not a valid {what} ({reason})");
        }
    }

    /// <summary>Each fault is one line, whatever the message it came from.</summary>
    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>The value when it is exactly one of the enumeration's names (not a number, not a combination of flags).</summary>
    internal static T Parse<T>(string value, string entry, string what) where T : struct, Enum =>
        Enum.GetNames<T>().Contains(value, StringComparer.Ordinal) ? Enum.Parse<T>(value) : throw new ContentException($"{entry}: unknown {what} '{value}'");

    /// <summary>Throws, naming the element by <paramref name="entry"/> (given its index), when an element of a list is null.</summary>
    internal static void NoNulls<T>(IReadOnlyList<T?> list, Func<int, string> entry) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) throw new ContentException($"{entry(i)}: is null");
        }
    }
}
