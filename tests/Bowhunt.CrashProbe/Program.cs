using Bowhunt.Game;
using Bowhunt.Platform;

// Installs the crash reports for the data folder in args[0] as the game does, then throws where args[1] says:
// "main" out of the main thread, "controller" through the analytics controller's crash test.
string dataDir = args[0];
Debug.EchoToStandardError = false;
using IDisposable crashReports = CrashReports.Install(dataDir, AnalyticsController.GameVersion);
Debug.LogWarning("probe: about to crash");
if (args[1] == "main") throw new InvalidOperationException("Crash on the main thread.");

using var host = new HeadlessHost(new EngineOptions { DataDir = dataDir });
AnalyticsController analytics = new GameObject("Analytics").AddComponent<AnalyticsController>();
host.StepFrame();
analytics.ThrowUncaughtException();
// The crash ends the process; reaching the end means it did not.
Thread.Sleep(TimeSpan.FromSeconds(30));
return 1;
