/*
 * Gives a test real files on disk: the constructor makes a temp directory with a fresh GUID in its
 * name, so tests running side by side do not collide, and fills it through Write; disposing
 * deletes the directory with its contents.
 */
using System.Text;

namespace Wildhold.Engine.Tests.Localization;

/// <summary>A temporary folder of translation tables, removed after the test.</summary>
internal sealed class TableFolder : IDisposable
{
    public TableFolder(params (string File, string Text)[] files)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wildhold-l10n-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        foreach ((string file, string text) in files) Write(file, text);
    }

    public string Path { get; }

    /// <summary>
    /// Written as UTF-8 without a byte order mark; writing the same name again replaces the file.
    /// </summary>
    public void Write(string file, string text) =>
        File.WriteAllText(System.IO.Path.Combine(Path, file), text, new UTF8Encoding(false));

    public void WriteBytes(string file, byte[] bytes) => File.WriteAllBytes(System.IO.Path.Combine(Path, file), bytes);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
