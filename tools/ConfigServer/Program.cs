/*
 * Runs the configuration server as a console process: the command line becomes options, the
 * options start a listening server, and Main then blocks on an event until Ctrl+C or SIGTERM sets
 * it. The exit code is 0 after a normal stop or a help request, 1 when the server cannot start and
 * 2 for a bad command line.
 */
using System.Runtime.InteropServices;

namespace Bowhunt.ConfigServer;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(ConfigServerOptions.Usage);
            return 0;
        }
        ConfigServerOptions options;
        try
        {
            options = ConfigServerOptions.Parse(args) with { Log = Console.WriteLine };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"ConfigServer: {e.Message}\n{ConfigServerOptions.Usage}");
            return 2;
        }

        ConfigServerApp server;
        try
        {
            // A missing root folder also ends in the catch below, because
            // DirectoryNotFoundException is an IOException.
            server = ConfigServerApp.Start(options);
        }
        catch (Exception e) when (e is IOException or UriFormatException or FormatException or InvalidOperationException)
        {
            Console.Error.WriteLine($"ConfigServer: cannot start: {e.Message}");
            return 1;
        }
        using (server)
        {
            Console.WriteLine($"Serving {server.Root} at {string.Join(", ", server.Addresses)}; GET /geo names {options.Country}. Ctrl+C stops.");
            using var stop = new ManualResetEventSlim();
            Console.CancelKeyPress += (_, e) =>
            {
                // Without this the runtime would end the process before the using block could
                // dispose the server.
                e.Cancel = true;
                stop.Set();
            };
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
            {
                signal.Cancel = true;
                stop.Set();
            });
            stop.Wait();
        }
        return 0;
    }
}
