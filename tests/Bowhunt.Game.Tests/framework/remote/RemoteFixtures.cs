using System.Diagnostics;
using Bowhunt.ConfigServer;
using Bowhunt.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Bowhunt.Game.Tests.Framework.Remote;

/// <summary>The real configuration server on a free loopback port, serving a folder; stops with the test.</summary>
public sealed class ServedFolder : IDisposable
{
    public const string DocumentName = StartupScene.PackageIdentifier + ".xml";

    private readonly bool _ownsRoot;

    /// <summary>A fresh temporary folder, removed when the test ends.</summary>
    public ServedFolder(string country = ConfigServerOptions.DefaultCountry) : this(Directory.CreateTempSubdirectory("bowhunt-remote-").FullName, country, ownsRoot: true) { }

    private ServedFolder(string root, string country, bool ownsRoot)
    {
        Root = root;
        _ownsRoot = ownsRoot;
        Server = ConfigServerApp.Start(new ConfigServerOptions { Root = root, Urls = ["http://127.0.0.1:0"], Country = country });
    }

    /// <summary>The project's sample folder, as the game's build carries it.</summary>
    public static ServedFolder Sample() => new(SampleRoot, ConfigServerOptions.DefaultCountry, ownsRoot: false);

    /// <summary>A copy of the sample folder whose document names this server's address instead of the default one.</summary>
    public static ServedFolder SampleCopy()
    {
        var served = new ServedFolder();
        foreach (string picture in Directory.GetFiles(Path.Combine(SampleRoot, "img"))) served.CopyPicture(Path.GetFileName(picture));
        served.WriteDocument(File.ReadAllText(Path.Combine(SampleRoot, DocumentName)).Replace(ConfigServerOptions.DefaultUrl + "/", served.BaseUrl));
        return served;
    }

    private static string SampleRoot => ConfigServerOptions.SampleFolder() ?? throw new DirectoryNotFoundException("no content/remote above the tests");

    public string Root { get; }
    public ConfigServerApp Server { get; }
    public string BaseUrl => Server.BaseUrl;
    public string GeoUrl => BaseUrl + "geo";

    /// <summary>Writes the game's document into the folder; "{base}" in it stands for this server's base address.</summary>
    public void WriteDocument(string text) => File.WriteAllText(Path.Combine(Root, DocumentName), text.Replace("{base}", BaseUrl));

    /// <summary>Puts a picture of the sample into the folder's img/, under its own name or <paramref name="name"/>.</summary>
    public void CopyPicture(string sample, string? name = null)
    {
        Directory.CreateDirectory(Path.Combine(Root, "img"));
        File.Copy(Path.Combine(SampleRoot, "img", sample), Path.Combine(Root, "img", name ?? sample), overwrite: true);
    }

    public void Dispose()
    {
        Server.Dispose();
        if (_ownsRoot) Directory.Delete(Root, recursive: true);
    }
}

/// <summary>
/// A server that misbehaves on purpose, on a free loopback port: under /hang/ it never answers, under /moved/
/// it redirects every document to the same name at another address, under /held/ it answers with
/// <paramref name="heldDocument"/> once the test calls <see cref="Release"/>.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public MisbehavingServer(string redirectBase = "http://127.0.0.1:9/", string heldDocument = "")
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        _app = builder.Build();
        _app.Urls.Add("http://127.0.0.1:0");
        _app.MapGet("/hang/{name}.xml", (HttpContext context) => Task.Delay(Timeout.Infinite, context.RequestAborted));
        _app.MapGet("/moved/{name}.xml", (string name) => Results.Redirect(redirectBase + name + ".xml"));
        _app.MapGet("/held/{name}.xml", async (HttpContext context) =>
        {
            await _released.Task.WaitAsync(context.RequestAborted);
            return Results.Text(heldDocument, "application/xml");
        });
        _app.StartAsync().GetAwaiter().GetResult();
    }

    public string BaseUrl => _app.Urls.First() + "/";

    /// <summary>Lets the held answers go.</summary>
    public void Release() => _released.TrySetResult();

    public void Dispose()
    {
        Release();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

/// <summary>Owns the download routine, as the configuration reader does in the game.</summary>
public sealed class DownloadOwner : Behaviour { }

public static class RemoteDownloads
{
    /// <summary>Starts the framework with its remote configuration from <paramref name="served"/>, as a run given --config-url does.</summary>
    public static void StartFramework(this GameHost game, ServedFolder served, string? geoUrl = null)
    {
        RemoteAddresses.ConfigServerUrl = served.BaseUrl;
        RemoteAddresses.GeolocationUrl = geoUrl ?? served.GeoUrl;
        // A later run: no welcome gift or timed reward lies over the menu these tests look at.
        string now = StoredMoment.Encode(game.Host.Engine.Device.Now);
        game.Host.Engine.Store.SetString(StoredKeys.OfflineEarningsLastTime, now);
        game.Host.Engine.Store.SetString(StoredKeys.DailyGiftLastTime, now);
        game.StartFramework();
    }

    /// <summary>Steps the start-up until the reader's download has ended (and a document that came has been read).</summary>
    public static XMLReader WaitForDownload(this GameHost game)
    {
        XMLReader reader = XMLReader.Instance ?? throw new InvalidOperationException("the start-up has no configuration reader");
        StepUntil(game.Host, () => !reader.IsDownloadPending, "the remote configuration download");
        return reader;
    }

    /// <summary>Runs <see cref="DataHandler.LoadData"/> to its end in the game's frame loop, as the configuration reader does.</summary>
    public static DataHandler Load(GameHost game, string baseUrl, string geoUrl)
    {
        Engine engine = game.Host.Engine;
        engine.MakeCurrent();
        engine.Device.PackageIdentifier = StartupScene.PackageIdentifier;
        var handler = new DataHandler(baseUrl, geoUrl);
        Routine loading = new GameObject("XMLReader").AddComponent<DownloadOwner>().StartRoutine(handler.LoadData());
        StepUntil(game.Host, () => loading.IsDone, "the remote configuration download");
        return handler;
    }

    /// <summary>Steps frames while the worker threads fetch; the wall-clock bound only keeps a broken build from hanging.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> done, string what)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"{what} never ended");
            host.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>The warnings the run has logged so far.</summary>
    public static string[] Warnings(GameHost game)
    {
        return game.ReadLog().Split('\n').Where(l => l.Contains("[warn]")).ToArray();
    }
}
