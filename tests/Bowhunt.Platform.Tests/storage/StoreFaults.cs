using System.Reflection;
using Microsoft.Data.Sqlite;
using Xunit.Sdk;

namespace Bowhunt.Platform.Tests.Storage;

/// <summary>
/// A data folder on which the machine refuses the store's writes in one way: its file or the folder made
/// read-only, the disk it lives on full, or another process holding the database's write lock. The fault is
/// real (file modes or the immutable flag, a 64 KB file system, a second SQLite connection); <see cref="Lift"/>
/// takes it away again.
/// </summary>
public sealed class StoreFault : IDisposable
{
    public const string ReadOnlyFile = "read-only file";
    public const string ReadOnlyFolder = "read-only folder";
    public const string FullDisk = "full disk";
    public const string Locked = "locked";

    private static readonly bool s_root = Environment.UserName == "root";

    // Tried once: a container may lack the right to mount.
    private static readonly Lazy<bool> s_canMountTmpfs = new(() => Tool.Probe(folder => Tool.Succeeds("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder) && Tool.Succeeds("umount", folder)));

    private readonly string _kind;
    private readonly string _root;
    private SqliteConnection? _holder;
    private bool _on;

    private StoreFault(string kind)
    {
        _kind = kind;
        _root = Directory.CreateTempSubdirectory("bowhunt-fault-").FullName;
        Folder = Path.Combine(_root, "data");
        Directory.CreateDirectory(Folder);
        if (kind == FullDisk) Tool.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Folder);
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    public string StorePath => Path.Combine(Folder, SettingsStore.FileName);

    /// <summary>Why this kind cannot be made here, or null when it can.</summary>
    public static string? Unavailable(string kind) => kind switch
    {
        _ when !OperatingSystem.IsLinux() => "these faults are made with Linux tools",
        ReadOnlyFile or ReadOnlyFolder => ReadOnlyPath.Unavailable,
        FullDisk when !s_root || !s_canMountTmpfs.Value => "a full disk needs root and a tmpfs it may mount (64 KB)",
        _ => null,
    };

    /// <summary>A folder holding a healthy store with <paramref name="values"/>, then the fault.</summary>
    public static StoreFault Make(string kind, IReadOnlyDictionary<string, int> values)
    {
        var fault = new StoreFault(kind);
        using (SettingsStore store = SettingsStore.Open(fault.Folder))
        {
            foreach ((string key, int value) in values) store.SetInt(key, value);
        }
        fault.Apply();
        return fault;
    }

    private void Apply()
    {
        _on = true;
        switch (_kind)
        {
            case ReadOnlyFile:
                ReadOnlyPath.Set(StorePath, true);
                break;
            case ReadOnlyFolder:
                ReadOnlyPath.Set(Folder, true);
                break;
            case FullDisk:
                // Fill the rest of the disk in small steps, so that not even one more page fits.
                using (var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    try
                    {
                        while (true)
                        {
                            filler.Write(new byte[512]);
                        }
                    }
                    catch (IOException)
                    {
                        // The disk is full.
                    }
                }
                break;
            case Locked:
                _holder = new SqliteConnection($"Data Source={StorePath};Pooling=False");
                _holder.Open();
                using (SqliteCommand begin = _holder.CreateCommand())
                {
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                break;
        }
    }

    /// <summary>Takes the fault away: the folder can be written again.</summary>
    public void Lift()
    {
        if (!_on) return;
        _on = false;
        switch (_kind)
        {
            case ReadOnlyFile:
                ReadOnlyPath.Set(StorePath, false);
                break;
            case ReadOnlyFolder:
                ReadOnlyPath.Set(Folder, false);
                break;
            case FullDisk:
                File.Delete(Path.Combine(Folder, "filler"));
                break;
            case Locked:
                _holder!.Dispose();
                _holder = null;
                break;
        }
    }

    public void Dispose()
    {
        Lift();
        if (_kind == FullDisk) Tool.Run("umount", Folder);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}

/// <summary>One row of a store-fault table: the kind, skipped (saying why) when this machine cannot make it.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StoreFaultAttribute : DataAttribute
{
    private readonly string _kind;

    public StoreFaultAttribute(string kind)
    {
        _kind = kind;
        Skip = StoreFault.Unavailable(kind)!;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => new[] { new object[] { _kind } };
}
