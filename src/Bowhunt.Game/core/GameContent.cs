using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Bowhunt.Game;

/// <summary>A content file that cannot be used; the message names the file and the entry at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
}

/// <summary>Where the designers' data files are (the content folder next to the program), and how they are read.</summary>
public static class GameContent
{
    // Strict about names, so a misspelt field is refused rather than quietly left at its default.
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    // Records of public fields whose file must name every field: one left out is refused, not defaulted.
    private static readonly JsonSerializerOptions s_record = new(s_json)
    {
        IncludeFields = true,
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
    /// name <paramref name="shown"/> as not a valid <paramref name="what"/>. A file holding only null gives null.
    /// A record (<paramref name="everyMember"/>) is read field by field, and every field must be in the file.
    /// </summary>
    internal static T? ReadJson<T>(string path, string shown, string what, bool everyMember = false) where T : class
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, everyMember ? s_record : s_json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{shown}: cannot be read ({e.Message})");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{shown}: is not a valid {what} ({e.Message})");
        }
    }
}
