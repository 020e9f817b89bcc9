using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Bowhunt.ConfigServer;

/// <summary>
/// A running configuration server: <c>GET /NAME.xml</c> answers the document of that name at the top of the
/// root folder, <c>GET /img/FILE</c> a picture of its img/ folder, and <c>GET /geo</c> a short JSON text naming
/// the configured country. Nothing outside the root is ever served.
/// </summary>
public sealed partial class ConfigServerApp : IDisposable
{
    public const string PictureFolder = "img";

    private static readonly Dictionary<string, string> s_pictureTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".bmp"] = "image/bmp",
    };

    private readonly WebApplication _app;

    private ConfigServerApp(WebApplication app, string root)
    {
        _app = app;
        Root = root;
        Addresses = app.Urls.ToArray();
    }

    /// <summary>The folder served, as a full path.</summary>
    public string Root { get; }

    /// <summary>The addresses bound (a port 0 asked for is the port the system gave).</summary>
    public IReadOnlyList<string> Addresses { get; }

    /// <summary>The first address, ending with "/": the base a document's name is appended to.</summary>
    public string BaseUrl => Addresses[0].TrimEnd('/') + "/";

    /// <summary>Starts listening; returns once the addresses are bound.</summary>
    public static ConfigServerApp Start(ConfigServerOptions options)
    {
        string root = Path.GetFullPath(options.Root);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"there is no folder {root}");

        // An empty builder: no configuration files or environment variables decide what is served or where.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        WebApplication app = builder.Build();
        foreach (string url in options.Urls) app.Urls.Add(url);

        if (options.Log is { } log)
        {
            app.Use(async (context, next) =>
            {
                await next(context);
                log($"{context.Request.Method} {context.Request.Path} {context.Response.StatusCode}");
            });
        }
        string geoAnswer = new JsonObject { ["country"] = options.Country }.ToJsonString();
        app.MapGet("/geo", () => Results.Text(geoAnswer, "application/json"));
        app.MapGet("/{name}.xml", (string name) => Serve(root, "application/xml", name + ".xml"));
        app.MapGet($"/{PictureFolder}/{{file}}", (string file) =>
            s_pictureTypes.TryGetValue(Path.GetExtension(file), out string? type) ? Serve(root, type, PictureFolder, file) : Results.NotFound());

        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            // An address in use or one that cannot be read: nothing is left listening.
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        return new ConfigServerApp(app, root);
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static IResult Serve(string root, string contentType, params string[] segments) =>
        ResolveInside(root, segments) is { } path ? Results.File(path, contentType) : Results.NotFound();

    /// <summary>
    /// The file those path segments name under the root, or null. Each segment is a plain name (no separators,
    /// no leading dot, so no "." or ".."), and no segment may be a link: a link is not followed, wherever it
    /// points, so nothing outside the root can be reached through one.
    /// </summary>
    internal static string? ResolveInside(string root, IReadOnlyList<string> segments)
    {
        string path = root;
        foreach (string segment in segments)
        {
            if (!PlainName().IsMatch(segment)) return null;
            path = Path.Combine(path, segment);
            if (new FileInfo(path).LinkTarget != null) return null;
        }
        return File.Exists(path) ? path : null;
    }

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]{0,127}$")]
    private static partial Regex PlainName();
}
