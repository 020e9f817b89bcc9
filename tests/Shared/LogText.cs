namespace Bowhunt.Tests.Shared;

/// <summary>What the game has logged, read while it still holds the file open.</summary>
public static class LogText
{
    /// <summary>A log file (the current one or an old one) as it stands; empty when there is none.</summary>
    public static string Read(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>How often <paramref name="part"/> stands in <paramref name="text"/>.</summary>
    public static int Count(string text, string part) => text.Split(part).Length - 1;
}
