/*
 * Checks SafeXml.TryParse from both sides: a theory feeds it documents it must refuse, and a fact
 * feeds it one good document and reads the result back through XmlDocument. A refusal has to show
 * in three ways at once: a false result, a null document and an error text that is not empty.
 */
using System.Xml;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Net;

public class SafeXmlTests
{
    // Each is refused for the reason its name gives: the first three only because document types are prohibited.
    public static TheoryData<string, string> HostileDocuments => new()
    {
        { "an external entity", "<!DOCTYPE g [<!ENTITY secret SYSTEM \"file:///etc/passwd\">]><GameData>&secret;</GameData>" },
        {
            "entity expansion",
            "<!DOCTYPE g [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">" +
            "<!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\">]><GameData v=\"&d;&d;&d;&d;&d;&d;&d;&d;\"/>"
        },
        { "an external document type", "<!DOCTYPE GameData SYSTEM \"http://127.0.0.1:9/evil.dtd\"><GameData/>" },
        { "an over-size document", "<GameData pad=\"" + new string('x', SafeXml.DefaultMaxCharacters) + "\"/>" },
        { "an unclosed element", "<GameData><Addelay>" },
        { "an empty text", "" },
    };

    /// <summary>
    /// The over-size row fills one attribute with DefaultMaxCharacters characters, so it is the
    /// markup around the padding that takes the text past that length.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileDocuments))]
    public void Hostile_or_broken_documents_are_refused(string what, string text)
    {
        Assert.False(SafeXml.TryParse(text, out XmlDocument? doc, out string error));
        Assert.Null(doc);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_plain_document_gives_its_children_by_name_and_their_attributes()
    {
        // The name Addelay is used for a root attribute, a child element and that child's own
        // attribute, so a mix-up between them shows in the asserts.
        const string text = "<?xml version=\"1.0\"?><GameData Addelay=\"\"><!-- tuned --><Addelay Addelay=\" 30 \" AdStartLvl=\"2\"/><AdType RotationType=\"1_2_3\"/></GameData>";
        Assert.True(SafeXml.TryParse(text, out XmlDocument? doc, out string error), error);
        XmlElement root = doc.DocumentElement!;
        Assert.Equal("GameData", root.Name);
        Assert.True(root.HasAttribute("Addelay"));
        Assert.Equal(" 30 ", root["Addelay"]!.GetAttribute("Addelay"));
        Assert.Equal("1_2_3", root["AdType"]!.GetAttribute("RotationType"));
        Assert.Null(root["Debug"]);
    }
}
