using System.Collections;
using System.Globalization;
using System.Xml;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Downloads this application's remote configuration document and hands it over parsed, or not at all. It
/// knows the two addresses and the document's regional switch, nothing of what the document configures.
/// Both requests run in the background; <see cref="LoadData"/> is a routine that waits for them, so the
/// frame loop keeps running while they are under way.
/// </summary>
public sealed class DataHandler
{
    public const string RootElement = "GameData";

    /// <summary>Devices whose geolocation answer contains this text do not get a document whose regional switch is on.</summary>
    private const string WithheldCountry = "India";

    public string xmlUrl;
    public TextDownload? xmlData;
    public XmlElement? MyNode;
    public XmlDocument? FinalXmlDoc;
    public bool IsDone;
    public bool IPIN;
    public int IPCheck;
    public bool IsShowDebugs;

    private readonly string _baseUrl;
    private readonly string _geoUrl;

    /// <param name="baseUrl">The configuration server's base address, ending with "/".</param>
    /// <param name="geoUrl">A service whose answer names the caller's country.</param>
    public DataHandler(string baseUrl, string geoUrl)
    {
        _baseUrl = baseUrl;
        _geoUrl = geoUrl;
        xmlUrl = baseUrl;
    }

    /// <summary>
    /// Routine: the geolocation request, then the document request. When it ends, <see cref="FinalXmlDoc"/>
    /// holds the document, or null when there is none to apply (a failed request, a document that is not a
    /// well-formed "GameData" document within the caps, or one withheld by its regional switch).
    /// </summary>
    public IEnumerator LoadData()
    {
        FinalXmlDoc = null;
        MyNode = null;
        Engine engine = Engine.Current;

        string documentUrl = _baseUrl + engine.Device.PackageIdentifier + ".xml";
        TextDownload geo = engine.Net.GetText(_geoUrl);
        // The document is asked for once the geolocation has answered, by the worker, which also writes the
        // warning of a failed download: the frames that wait for the two make nothing.
        TextDownload document = engine.Net.GetText(documentUrl, after: geo, failureWarning: error => Warning(documentUrl, error.ToString()));
        yield return geo;
        if (geo.Succeeded)
        {
            IPIN = geo.Text!.Contains(WithheldCountry, StringComparison.Ordinal);
            if (IsShowDebugs) ShowDebug($"geolocation answered; in the withheld country: {IPIN}");
        }
        else
        {
            // Unknown location counts as elsewhere: the document is still used.
            IsDone = false;
            if (IsShowDebugs) ShowDebug($"geolocation failed ({geo.Error}); the document is used wherever the device is");
        }

        xmlUrl = documentUrl;
        xmlData = document;
        yield return xmlData;
        if (!xmlData.Succeeded)
        {
            // Its warning was written when it failed.
            IsDone = false;
            yield break;
        }
        IsDone = true;
        if (!SafeXml.TryParse(xmlData.Text, out XmlDocument? parsed, out string error))
        {
            Refuse($"the document cannot be read: {error}");
            yield break;
        }
        if (parsed.DocumentElement is not { Name: RootElement } root)
        {
            Refuse($"its root element is <{parsed.DocumentElement?.Name}>, not <{RootElement}>");
            yield break;
        }
        MyNode = root;

        if (root["IP"] is { } regional)
        {
            // A switch that cannot be read cannot be honoured either way, so the document is not used.
            if (!TryParseNumber(regional.GetAttribute("On"), out IPCheck))
            {
                Refuse($"its regional switch <IP On=\"{regional.GetAttribute("On")}\"> is not a number");
                yield break;
            }
        }
        if (IPCheck == 1 && IPIN)
        {
            Debug.Log($"Remote configuration {xmlUrl} is withheld in this country; the build's configuration stays.");
            yield break;
        }
        FinalXmlDoc = parsed;
        if (IsShowDebugs) ShowDebug($"document {xmlUrl} loaded");
    }

    /// <summary>A number of the document: a decimal integer, with an optional sign and blanks around it.</summary>
    public static bool TryParseNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private void Refuse(string reason) => Debug.LogWarning(Warning(xmlUrl, reason));

    private static string Warning(string documentUrl, string reason) => $"No remote configuration from {documentUrl}: {reason}";

    /// <summary>Callers test <see cref="IsShowDebugs"/> first, so a line that is not shown is never built.</summary>
    private static void ShowDebug(string line) => Debug.Log($"DataHandler: {line}");
}
