using System.Globalization;
using System.Security.Cryptography;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Storage;

/// <summary>
/// The protected store's per-install key: 32 random bytes in a file only the owner may read. The file
/// is written under a temporary name and renamed into place, so a crash never leaves half a key.
/// </summary>
internal static class StoreKeyFile
{
    public const int KeySize = 32;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Reads the key, or makes one when there is none; null (logged) when neither works.</summary>
    public static byte[]? LoadOrCreate(string path, Log log, Func<DateTime> clock, out string? notice)
    {
        notice = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path))
            {
                byte[] key = File.ReadAllBytes(path);
                if (key.Length == KeySize)
                {
                    Tighten(path, log);
                    return key;
                }
                string aside = AsideFile.Move(path, clock());
                log.Warning("Storage", $"key file \"{path}\" is damaged (length {key.Length.ToString(CultureInfo.InvariantCulture)}); kept it as \"{Path.GetFileName(aside)}\" and made a new key. Protected values saved under the old key read as absent.");
                notice = "The key of the protected save was damaged and was replaced; the saved game could not be read.";
            }
            return Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Storage", $"cannot read or create the key file \"{path}\" ({e.Message}); protected values are kept in memory only.");
            notice = "The key of the protected save could not be read; the game will not be saved this session.";
            return null;
        }
    }

    private static byte[] Create(string path)
    {
        byte[] key = RandomNumberGenerator.GetBytes(KeySize);
        string temp = $"{path}.tmp-{Convert.ToHexString(RandomNumberGenerator.GetBytes(6))}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(key);
                stream.Flush(true);
            }
            // The umask can only take bits away; set the mode exactly.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, OwnerOnly);
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process made the key first; theirs wins so both agree.
                byte[] theirs = File.ReadAllBytes(path);
                if (theirs.Length == KeySize) return theirs;
                throw;
            }
            return key;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static void Tighten(string path, Log log)
    {
        if (OperatingSystem.IsWindows()) return;
        UnixFileMode mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) == 0) return;
        File.SetUnixFileMode(path, OwnerOnly);
        log.Warning("Storage", $"key file \"{path}\" was readable by others; made it readable by its owner only.");
    }
}
