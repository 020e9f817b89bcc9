/*
 * Tests the configuration server over real connections: what it serves, which paths it refuses,
 * and how it reads its command line. Ordinary answers are fetched with HttpClient from a
 * ServedFolder. Refusals use a Layout, which builds a folder tree with links and starts two
 * servers on it, and RawStatus, which writes the request by hand so that the path arrives
 * unchanged. The option tests only call ConfigServerOptions.Parse and start no server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Bowhunt.ConfigServer;

namespace Bowhunt.Game.Tests.Framework.Remote;

public class ConfigServerTests
{
    /// <summary>
    /// Read once for the class, from the sample folder; if that folder isn't found, the tests here
    /// fail before their own code runs.
    /// </summary>
    private static readonly byte[] PngBytes = File.ReadAllBytes(Path.Combine(ConfigServerOptions.SampleFolder()!, "img", "reelcast.png"));

    [Fact]
    public async Task Documents_pictures_and_the_country_are_served_with_their_content_types()
    {
        // The quotation marks and the accented letter have to survive being written as JSON and
        // read back.
        using var served = new ServedFolder(country: "Côte d'Ivoire \"CI\"");
        served.WriteDocument("<GameData />");
        Directory.CreateDirectory(Path.Combine(served.Root, "img"));
        // The upper-case extension is deliberate: the picture must still be answered as image/png.
        File.WriteAllBytes(Path.Combine(served.Root, "img", "promo.PNG"), PngBytes);
        File.WriteAllBytes(Path.Combine(served.Root, "img", "photo.jpg"), [0xFF, 0xD8, 0xFF]);
        using var http = new HttpClient();

        (string path, string type, byte[] body)[] expected =
        {
            ("org.bowhunt.game.xml", "application/xml", "<GameData />"u8.ToArray()),
            ("img/promo.PNG", "image/png", PngBytes),
            ("img/photo.jpg", "image/jpeg", [0xFF, 0xD8, 0xFF]),
        };
        foreach ((string path, string type, byte[] body) in expected)
        {
            using HttpResponseMessage answer = await http.GetAsync(served.BaseUrl + path);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(type, answer.Content.Headers.ContentType?.MediaType);
            // Bodies are compared byte for byte, so a document or picture altered on the way would
            // fail.
            Assert.Equal(body, await answer.Content.ReadAsByteArrayAsync());
        }
        using HttpResponseMessage geo = await http.GetAsync(served.GeoUrl);
        Assert.Equal("application/json", geo.Content.Headers.ContentType?.MediaType);
        using JsonDocument answerJson = JsonDocument.Parse(await geo.Content.ReadAsStringAsync());
        // The answer is parsed instead of compared as text, since JSON allows the same name to be
        // escaped in more than one way.
        Assert.Equal("Côte d'Ivoire \"CI\"", answerJson.RootElement.GetProperty("country").GetString());
    }

    /// <summary>
    /// Beside the served folder lie a secret document and picture; inside it, links to them and a good
    /// document and picture. The second server's img/ folder is itself a link to a folder outside.
    /// </summary>
    private sealed class Layout : IDisposable
    {
        public Layout()
        {
            // Everything, the served roots included, lies under this one temporary folder, so a
            // single delete clears it all.
            Outside = Directory.CreateTempSubdirectory("bowhunt-outside-").FullName;
            string root = Path.Combine(Outside, "root");
            Directory.CreateDirectory(Path.Combine(root, "img"));
            // One level above the root, which is exactly where a path of /../secret.xml would
            // lead.
            File.WriteAllText(Path.Combine(Outside, "secret.xml"), "<GameData secret=\"1\" />");
            File.WriteAllBytes(Path.Combine(Outside, "secret.png"), PngBytes);
            File.WriteAllText(Path.Combine(root, "good.xml"), "<GameData />");
            File.WriteAllText(Path.Combine(root, ".hidden.xml"), "<GameData />");
            File.WriteAllBytes(Path.Combine(root, "img", "good.png"), PngBytes);
            File.WriteAllText(Path.Combine(root, "img", "notes.txt"), "not a picture");
            // The link's own path lies inside the root and looks harmless; only following it shows
            // that its target is outside.
            File.CreateSymbolicLink(Path.Combine(root, "leak.xml"), Path.Combine(Outside, "secret.xml"));
            File.CreateSymbolicLink(Path.Combine(root, "img", "leak.png"), Path.Combine(Outside, "secret.png"));

            string pictures = Path.Combine(Outside, "pictures");
            Directory.CreateDirectory(pictures);
            File.WriteAllBytes(Path.Combine(pictures, "good.png"), PngBytes);
            string linkedRoot = Path.Combine(Outside, "linked-root");
            Directory.CreateDirectory(linkedRoot);
            // Here the folder is the link and the picture in it an ordinary file, so checking the
            // file alone would not notice that it lies elsewhere.
            Directory.CreateSymbolicLink(Path.Combine(linkedRoot, "img"), pictures);

            // Port 0 has the system choose a free port, so both servers and tests running side by
            // side don't collide. The files are in place before either server starts.
            Plain = ConfigServerApp.Start(new ConfigServerOptions { Root = root, Urls = ["http://127.0.0.1:0"] });
            LinkedPictures = ConfigServerApp.Start(new ConfigServerOptions { Root = linkedRoot, Urls = ["http://127.0.0.1:0"] });
        }

        public string Outside { get; }
        public ConfigServerApp Plain { get; }
        public ConfigServerApp LinkedPictures { get; }

        /// <summary>
        /// The servers stop first, so that neither is still using the tree when it is deleted.
        /// </summary>
        public void Dispose()
        {
            Plain.Dispose();
            LinkedPictures.Dispose();
            Directory.Delete(Outside, recursive: true);
        }
    }

    // The request target exactly as sent ({outside} stands for the escaped path of the folder around the root),
    // and the status. The 200 rows show the layout is served, so the refusals are refusals.
    public static TheoryData<string, int> Targets => new()
    {
        { "/good.xml", 200 },
        { "/img/good.png", 200 },
        { "/img/../good.xml", 200 },
        { "/../secret.xml", 404 },
        { "/img/../../secret.xml", 404 },
        { "/%2e%2e/secret.xml", 404 },
        { "/..%2fsecret.xml", 404 },
        { "/img/..%2f..%2fsecret.png", 404 },
        { "/img/..%5c..%5csecret.png", 404 },
        { "/{outside}%2fsecret.xml", 404 },
        { "//{outside}/secret.xml", 404 },
        { "/img/{outside}%2fsecret.png", 404 },
        { "/leak.xml", 404 },
        { "/img/leak.png", 404 },
        { "/.hidden.xml", 404 },
        { "/img/notes.txt", 404 },
        { "/%00.xml", 400 },
        { "linked: /img/good.png", 404 },
    };

    /// <summary>
    /// What counts is where a path ends up, not whether it contains dots: /img/../good.xml stays
    /// within the root and gets 200, while /img/../../secret.xml climbs out and gets 404.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void Paths_that_leave_the_folder_are_refused(string target, int status)
    {
        using var layout = new Layout();
        ConfigServerApp server = layout.Plain;
        // The prefix is no part of the request; it picks the server whose img folder is a link,
        // and is cut off before sending.
        if (target.StartsWith("linked: "))
        {
            server = layout.LinkedPictures;
            target = target["linked: ".Length..];
        }
        // The leading slash goes because the rows write their own, and the inner ones are escaped:
        // /tmp/x becomes tmp%2Fx, which reaches the server as a single path segment.
        string outside = Uri.EscapeDataString(layout.Outside.TrimStart('/'));
        Assert.Equal(status, RawStatus(server, target.Replace("{outside}", outside)));
    }

    /// <summary>Sends the request line as it stands (a client library would tidy the path first).</summary>
    private static int RawStatus(ConfigServerApp server, string target)
    {
        // The port was chosen at start-up, so it is taken from the server's own address.
        var address = new Uri(server.BaseUrl);
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, address.Port);
        using NetworkStream stream = client.GetStream();
        // The empty line ends the request, and Connection: close asks the server to hang up after
        // one answer.
        stream.Write(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        string statusLine = reader.ReadLine() ?? "";
        // A status line such as "HTTP/1.1 404 Not Found" gives 404 as its second word. If the
        // server hangs up without answering there is no second word, and the test fails here with
        // an exception.
        return int.Parse(statusLine.Split(' ')[1]);
    }

    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--port", "80"], "unknown option '--port'" },
        { ["--root"], "--root needs a value" },
        { ["--country", ""], "--country needs a value" },
    };

    /// <summary>
    /// The rows cover an option that isn't known, one with nothing after it, and one followed by an
    /// empty value, which is refused like a missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_naming_the_fault(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => ConfigServerOptions.Parse(args));
        // The whole message is compared, so it has to stay free of the parameter name that
        // ArgumentException adds when it is given one.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void By_default_the_sample_folder_is_served_on_the_loopback_address()
    {
        ConfigServerOptions options = ConfigServerOptions.Parse([]);
        // The root is passed as the failure message, to show which folder was searched.
        Assert.True(File.Exists(Path.Combine(options.Root, ServedFolder.DocumentName)), options.Root);
        Assert.Equal(["http://127.0.0.1:5080"], options.Urls);
        // Addresses are split at the semicolon and the space after it is dropped.
        Assert.Equal(["http://127.0.0.1:1", "http://[::1]:2"], ConfigServerOptions.Parse(["--urls", "http://127.0.0.1:1; http://[::1]:2"]).Urls);
    }
}
