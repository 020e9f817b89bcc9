/*
 * Runs DataHandler.LoadData to its end against a real loopback server and checks what the handler
 * holds afterwards. Each test builds a GameHost and a ServedFolder, then hands a document address
 * and a geolocation address to Load, which steps frames until the routine is done. A document
 * withheld by region and one refused as broken both leave FinalXmlDoc null; the log tells them
 * apart, because only the refusal writes a warning.
 */
using System.Xml;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Framework.Remote.RemoteDownloads;

namespace Bowhunt.Game.Tests.Framework.Remote;

public class DataHandlerTests
{
    /// <summary>
    /// Other cases are made from this text by putting an element in front of the closing tag or by
    /// cutting off its end, so &lt;/GameData&gt; must occur once and stay last.
    /// </summary>
    private const string Plain = "<GameData><AdType RotationType=\"1_2\" RotationRewardType=\"1\" /></GameData>";

    [Fact]
    public void The_sample_document_arrives_with_every_section_and_the_server_has_every_picture_it_names()
    {
        using var game = new GameHost();
        using ServedFolder served = ServedFolder.Sample();

        DataHandler handler = Load(game, served.BaseUrl, served.GeoUrl);

        Assert.True(handler.IsDone);
        // Load sets the device's package identifier before it creates the handler, and the address
        // is the base plus that identifier plus ".xml". The literal pins the name a deployed
        // document must have.
        Assert.Equal(served.BaseUrl + "org.bowhunt.game.xml", handler.xmlUrl);
        XmlElement root = handler.FinalXmlDoc!.DocumentElement!;
        Assert.Same(root, handler.MyNode);
        Assert.Equal("GameData", root.Name);
        // These are attributes on the root, apart from the child elements of the same names
        // checked next. HasAttribute accepts an empty value too.
        foreach (string flagged in new[] { "Addelay", "Version", "PopUpLvls", "WatchToUnlockPop", "AdIn" }) Assert.True(root.HasAttribute(flagged), flagged);
        foreach (string section in new[] { "Addelay", "Version", "PopUpLvls", "WatchToUnlockPop", "AdType", "AdIn", "Debug", "NetworkBAds", "IsAds", "moregames", "MenuAd", "IP" })
        {
            Assert.True(root[section] != null, $"the sample has no <{section}>");
        }
        Assert.Equal((1, false), (handler.IPCheck, handler.IPIN));
        Assert.Empty(Warnings(game));

        XmlElement moreGames = root["moregames"]!;
        // GetAttribute gives an empty string for a missing attribute, so the filter drops unused
        // numbers. It also closes gaps, which is why only the counts of pictures and links are
        // compared, not their pairing.
        string[] pictures = Enumerable.Range(1, 10).Select(n => moreGames.GetAttribute("mgImgLink" + n)).Where(a => a.Length > 0).ToArray();
        string[] links = Enumerable.Range(1, 10).Select(n => moreGames.GetAttribute("mgLinkto" + n)).Where(a => a.Length > 0).ToArray();
        Assert.True(pictures.Length >= 2, "the sample promotes several games");
        Assert.Equal(pictures.Length, links.Length);
        XmlElement promotion = root["MenuAd"]!;
        Assert.All(links.Append(promotion.GetAttribute("LinkTo")), l => Assert.True(LinkGate.TryResolve(l, out _, out string why), why));
        // The pictures name the server's default address; here the server is on a free port.
        var expected = pictures.Select(p => (Path: new Uri(p).AbsolutePath, Size: (256, 256))).Append((new Uri(promotion.GetAttribute("ImgLink")).AbsolutePath, (512, 256)));
        foreach ((string path, (int, int) size) in expected)
        {
            // BaseUrl ends with a slash and AbsolutePath starts with one, so the leading slash is
            // trimmed to keep the joined address from having two.
            PictureDownload picture = game.Host.Engine.Net.GetPicture(served.BaseUrl + path.TrimStart('/'));
            StepUntil(game.Host, () => picture.IsDone, path);
            Assert.True(picture.Succeeded, $"{path}: {picture.Error}");
            Assert.Equal(size, (picture.Texture!.Width, picture.Texture.Height));
        }
    }

    // The country the geolocation names (null: the geolocation fails), the document's regional element,
    // whether the device counts as in the withheld country, and whether the document is handed over.
    public static TheoryData<string?, string, bool, bool> Regions => new()
    {
        { "India", "<IP On=\"1\" />", true, false },
        { "British Indian Ocean Territory", "<IP On=\"1\" />", true, false },
        { "india", "<IP On=\"1\" />", false, true },
        { "India", "<IP On=\" +1 \" />", true, false },
        { "India", "<IP On=\"0\" />", true, true },
        { "India", "", true, true },
        { "Portugal", "<IP On=\"1\" />", false, true },
        { null, "<IP On=\"1\" />", false, true },
    };

    /// <summary>
    /// The rows pin a case-sensitive substring match: "British Indian Ocean Territory" contains
    /// "India" and counts, "india" does not. The switch is read as a number, so " +1 " is on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Regions))]
    public void A_document_with_its_regional_switch_on_is_withheld_only_where_the_geolocation_names_the_country(string? country, string ip, bool inCountry, bool handedOver)
    {
        using var game = new GameHost();
        using var served = new ServedFolder(country ?? "India");
        served.WriteDocument(Plain.Replace("</GameData>", ip + "</GameData>"));

        // For a null country the server still needs some country to start with, so the failure
        // comes from an address it has nothing under. A failed lookup hands the document over and
        // logs no warning.
        DataHandler handler = Load(game, served.BaseUrl, country == null ? served.BaseUrl + "no-geolocation-here" : served.GeoUrl);

        Assert.Equal(inCountry, handler.IPIN);
        Assert.Equal(handedOver, handler.FinalXmlDoc != null);
        // A withheld document also ends as done, so IsDone alone does not mean that there is a
        // document.
        Assert.True(handler.IsDone);
        Assert.Empty(Warnings(game));
    }

    public enum Serving { File, NeverAnswers, RedirectsElsewhere }

    /// <summary>
    /// Each entity is ten times the one before: a is 10 characters, b 100, c 1,000, d 10,000 and e
    /// 100,000. Eight of e in the attribute and one in the child would make 900,000 characters out
    /// of a few hundred.
    /// </summary>
    private const string BillionLaughs =
        "<!DOCTYPE GameData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">" +
        "<!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\"><!ENTITY e \"&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;\">]><GameData Version=\"&e;&e;&e;&e;&e;&e;&e;&e;\"><Version Version=\"&e;\" /></GameData>";

    // What the server does, the document it has, and what the one warning line says.
    public static TheoryData<string, Serving, string, string> Hostile => new()
    {
        { "a document type declaration", Serving.File, "<!DOCTYPE GameData SYSTEM \"http://127.0.0.1:9/evil.dtd\">" + Plain, "DTD is prohibited" },
        { "an entity expansion", Serving.File, BillionLaughs, "DTD is prohibited" },
        { "an external entity", Serving.File, "<!DOCTYPE GameData [<!ENTITY id SYSTEM \"file:///etc/hostname\">]><GameData><IsAds ID=\"&id;\" /></GameData>", "DTD is prohibited" },
        { "a document over the size cap", Serving.File, "<GameData pad=\"" + new string('x', new NetLimits().MaxTextBytes) + "\"></GameData>", "TooLarge" },
        { "a truncated document", Serving.File, Plain[..^20], "cannot be read" },
        { "a wrong root", Serving.File, "<Config><AdType RotationType=\"1\" RotationRewardType=\"1\" /></Config>", "root element is <Config>" },
        { "an empty body", Serving.File, "", "the document is empty" },
        { "a regional switch that is no number", Serving.File, Plain.Replace("</GameData>", "<IP On=\"yes\" /></GameData>"), "regional switch" },
        { "a server that never answers", Serving.NeverAnswers, Plain, "Timeout" },
        { "a redirect to a good document on another host", Serving.RedirectsElsewhere, Plain, "not followed" },
    };

    /// <summary>
    /// The oversized row pads with exactly MaxTextBytes characters, so the markup around them takes
    /// it over the cap. The truncated row loses its last 20 characters and ends inside an attribute
    /// name, at "RotationRewardTy".
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_broken_answer_brings_no_document_and_one_warning(string what, Serving serving, string document, string warning)
    {
        using var game = new GameHost();
        using var served = new ServedFolder();
        // Written even when the handler is sent to the other server: the redirect has to lead to a
        // readable document, so that a null result can only come from not following it.
        served.WriteDocument(document);
        // The redirect names the good document by "localhost": the same server under another host name.
        using var misbehaving = new MisbehavingServer(served.BaseUrl.Replace("127.0.0.1", "localhost"));
        string baseUrl = serving switch
        {
            Serving.NeverAnswers => misbehaving.BaseUrl + "hang/",
            Serving.RedirectsElsewhere => misbehaving.BaseUrl + "moved/",
            _ => served.BaseUrl,
        };
        // Must be set before Load, which starts the requests; half a second keeps the case short.
        if (serving == Serving.NeverAnswers) game.Host.Engine.Net.Limits = new NetLimits { Timeout = TimeSpan.FromSeconds(0.5) };

        DataHandler handler = Load(game, baseUrl, served.GeoUrl);

        Assert.Null(handler.FinalXmlDoc);
        string line = Assert.Single(Warnings(game));
        // The warning names the address first asked for, also when the answer was a redirect.
        Assert.Contains($"No remote configuration from {baseUrl}org.bowhunt.game.xml", line);
        Assert.Contains(warning, line);
    }
}
