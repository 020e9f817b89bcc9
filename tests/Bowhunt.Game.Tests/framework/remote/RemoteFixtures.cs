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
    public static ServedFolder Sample() => new(ConfigServerOptions.SampleFolder() ?? throw new DirectoryNotFoundException("no content/remote above the tests"), ConfigServerOptions.DefaultCountry, ownsRoot: false);

    public string Root { get; }
    public ConfigServerApp Server { get; }
    public string BaseUrl => Server.BaseUrl;
    public string GeoUrl => BaseUrl + "geo";

    /// <summary>Writes the game's document into the folder.</summary>
    public void WriteDocument(string text) => File.WriteAllText(Path.Combine(Root, DocumentName), text);

    public void Dispose()
    {
        Server.Dispose();
        if (_ownsRoot) Directory.Delete(Root, recursive: true);
    }
}

/// <summary>
/// A server that misbehaves on purpose, on a free loopback port: under /hang/ it never answers, under /moved/
/// it redirects every document to the same name at another address.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    private readonly WebApplication _app;

    public MisbehavingServer(string redirectBase)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        _app = builder.Build();
        _app.Urls.Add("http://127.0.0.1:0");
        _app.MapGet("/hang/{name}.xml", (HttpContext context) => Task.Delay(Timeout.Infinite, context.RequestAborted));
        _app.MapGet("/moved/{name}.xml", (string name) => Results.Redirect(redirectBase + name + ".xml"));
        _app.StartAsync().GetAwaiter().GetResult();
    }

    public string BaseUrl => _app.Urls.First() + "/";

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

/// <summary>Owns the download routine, as the configuration reader does in the game.</summary>
public sealed class DownloadOwner : Behaviour { }

public static class RemoteDownloads
{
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
        string path = Path.Combine(game.DataDir, "bowhunt.log");
        if (!File.Exists(path)) return [];
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Where(l => l.Contains("[warn]")).ToArray();
    }
}
