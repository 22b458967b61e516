namespace Wildhold.Engine.Storage;

/// <summary>
/// Keeps a data directory to one game at a time: a lock file held open with no sharing for as long
/// as the game runs. The operating system lets it go when the process ends however it ends, so a
/// killed game never leaves a stale lock behind.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the directory's lock, a file of the name the host gives. Null with <paramref name="inUse"/> true when another game holds it;
    /// null with a problem when the lock file cannot be opened for another reason (a file of another
    /// user, a directory in its place): that says nothing about another game, but without the lock
    /// none could be kept out.
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, string fileName, out bool inUse, out string? problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        inUse = false;
        problem = null;
        string path = Path.Combine(directory, fileName);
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
        catch (IOException e) when (IsHeldElsewhere(e) && File.Exists(path))
        {
            // The file is there and another process holds it.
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

    // The lock taken by someone else: EWOULDBLOCK from flock on Unix; a sharing or lock violation on
    // Windows. Anything else (no permission, a directory in its place) is no sign of another game.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) : e.HResult is 11 or 35;

    /// <summary>Lets the directory go.</summary>
    public void Dispose() => _file.Dispose();
}
