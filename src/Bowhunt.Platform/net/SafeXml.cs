using System.Diagnostics.CodeAnalysis;
using System.Xml;

namespace Bowhunt.Platform;

/// <summary>
/// The one way documents from outside are read: no document type declarations (so no entities to expand
/// and nothing external to fetch), no resolver, and a cap on the size. Child elements by name
/// (<c>element["Name"]</c>) and attributes (<c>GetAttribute</c>) are then the standard API.
/// </summary>
public static class SafeXml
{
    public const int DefaultMaxCharacters = 1 << 20;

    public static bool TryParse(string? text, [NotNullWhen(true)] out XmlDocument? document, out string error, int maxCharacters = DefaultMaxCharacters)
    {
        document = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "the document is empty";
            return false;
        }
        if (text.Length > maxCharacters)
        {
            error = $"the document has {text.Length} characters, over the cap of {maxCharacters}";
            return false;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            var loaded = new XmlDocument { XmlResolver = null };
            loaded.Load(reader);
            document = loaded;
            error = "";
            return true;
        }
        catch (XmlException e)
        {
            error = e.Message;
            return false;
        }
    }
}
