namespace Wildhold.Engine.Storage;

/// <summary>
/// Keeps a data directory to one game at a time: a lock file held open with no sharing for as long
/// as the game runs. The operating system lets it go when the process ends however it ends, so a
/// killed game never leaves a stale lock behind.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The lock file's name in the data directory.</summary>
    public const string FileName = "wildhold.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the directory's lock. Null with <paramref name="inUse"/> true when another game holds it;
    /// null with a problem when the lock file cannot be made at all (the caller decides whether to
    /// play without it).
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out bool inUse, out string? problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        inUse = false;
        problem = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataDirectoryLock(file, path);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return null;
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            // The file is there and cannot be had: another process keeps it open.
            inUse = true;
            problem = e.Message;
            return null;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Lets the directory go.</summary>
    public void Dispose() => _file.Dispose();
}
