namespace Bowhunt.Platform;

/// <summary>The player's persistent key-value settings (integer and string values).</summary>
public sealed class SettingsStore : IDisposable
{
    private SettingsStore() { }

    public static SettingsStore Open(string dataDir) => throw new NotImplementedException();

    public int GetInt(string key, int defaultValue = 0) => throw new NotImplementedException();
    public void SetInt(string key, int value) => throw new NotImplementedException();
    public string GetString(string key, string defaultValue = "") => throw new NotImplementedException();
    public void SetString(string key, string value) => throw new NotImplementedException();
    public bool HasKey(string key) => throw new NotImplementedException();

    /// <summary>Every stored key with its value as text, sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Snapshot() => throw new NotImplementedException();

    public void Dispose() { }
}
