using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Device;

public class LinkTests
{
    public static TheoryData<string?, string> RefusedLinks => new()
    {
        { "file:///etc/passwd", "a file address" },
        { "javascript:alert(1)", "script" },
        { "/privacy.html", "a relative address" },
        { "www.example.org/privacy", "no scheme" },
        { "https://example.org/\"onmouseover=x", "a double quote" },
        { "https://example.org/it's", "a single quote" },
        { "https://example.org/a\nb", "a line break" },
        { "https://example.org/a\u0007", "a control character" },
        { "https://example.org/a b", "a space" },
        { "https://example.org/" + new string('a', LinkGate.MaxLength), "over-long" },
        { "https://exämple.org/", "outside ASCII" },
        { "ftp://example.org/game", "another scheme" },
        { "https://user:secret@example.org/", "a user name" },
        { "http:///nohost", "no host" },
        { "market://details?id=", "a store link without an identifier" },
        { "market://wishlist?id=org.bowhunt.game", "an unknown store link" },
        { "", "empty" },
        { null, "null" },
    };

    [Theory]
    [MemberData(nameof(RefusedLinks))]
    public void A_refused_link_is_not_opened(string? link, string why)
    {
        using var t = new TestHost();
        Assert.False(t.Engine.Device.OpenUrl(link), why);
        Assert.Empty(t.Host.OpenedLinks);
    }

    public static TheoryData<string, string> AcceptedLinks => new()
    {
        { "https://example.org/privacy", "https://example.org/privacy" },
        { "http://example.org:8080/a?b=c#d", "http://example.org:8080/a?b=c#d" },
        { "HTTPS://Example.ORG/Page", "https://example.org/Page" },
        { "market://details?id=org.bowhunt.game", "https://play.google.com/store/apps/details?id=org.bowhunt.game" },
        { "market://search?q=pub:Pelmar", "https://play.google.com/store/search?q=pub%3APelmar" },
        { "market://dev?id=5700313618786177705", "https://play.google.com/store/apps/dev?id=5700313618786177705" },
    };

    [Theory]
    [MemberData(nameof(AcceptedLinks))]
    public void An_accepted_link_is_recorded_as_its_web_address(string link, string opened)
    {
        using var t = new TestHost();
        Assert.True(t.Engine.Device.OpenUrl(link));
        Assert.Equal(new[] { opened }, t.Host.OpenedLinks);
    }
}
