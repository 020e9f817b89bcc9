using System.Diagnostics;

namespace Bowhunt.Tests.Shared;

/// <summary>
/// Makes a file or folder that nothing can write to, root included: file modes for a user, the immutable flag
/// for root (which file modes do not stop).
/// </summary>
public static class ReadOnlyPath
{
    private static readonly bool s_root = Environment.UserName == "root";

    // Tried once: a file system in a container may lack the immutable flag.
    private static readonly Lazy<bool> s_canMakeImmutable = new(() => Tool.Probe(folder =>
    {
        string file = Path.Combine(folder, "probe");
        File.WriteAllText(file, "");
        return Tool.Succeeds("chattr", "+i", file) && Tool.Succeeds("chattr", "-i", file);
    }));

    /// <summary>Why a read-only path cannot be made here, or null when it can.</summary>
    public static string? Unavailable =>
        OperatingSystem.IsWindows() ? "read-only paths are made with Unix file modes"
        : s_root && !s_canMakeImmutable.Value ? "running as root where chattr cannot make a file immutable"
        : null;

    /// <summary>Makes <paramref name="path"/> (a file or a folder) read-only, or writable again.</summary>
    public static void Set(string path, bool readOnly)
    {
        if (s_root)
        {
            Tool.Run("chattr", readOnly ? "+i" : "-i", path);
            return;
        }
        UnixFileMode mode = UnixFileMode.UserRead | (readOnly ? 0 : UnixFileMode.UserWrite);
        if (Directory.Exists(path)) mode |= UnixFileMode.UserExecute;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }
}

/// <summary>The machine's own tools, run to set up a fault.</summary>
public static class Tool
{
    /// <summary>Runs <paramref name="program"/>; a failing status throws with what it said.</summary>
    public static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors}");
    }

    public static bool Succeeds(string program, params string[] args)
    {
        try
        {
            Run(program, args);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="attempt"/> works in a fresh temporary folder on this machine.</summary>
    public static bool Probe(Func<string, bool> attempt)
    {
        if (!OperatingSystem.IsLinux()) return false;
        string folder = Directory.CreateTempSubdirectory("bowhunt-probe-").FullName;
        try
        {
            return attempt(folder);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>One row of a table that needs a read-only path: skipped, saying why, where none can be made.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ReadOnlyPathRowAttribute : Xunit.Sdk.DataAttribute
{
    private readonly object[] _row;

    public ReadOnlyPathRowAttribute(params object[] row)
    {
        _row = row;
        Skip = ReadOnlyPath.Unavailable!;
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => new[] { _row };
}
