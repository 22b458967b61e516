namespace Wildhold.Desktop;

/// <summary>Prints every stored key of both stores.</summary>
internal static class SaveDump
{
    public static int Run(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        _ = dataDir;
        _ = stdout;
        // The stores are not part of this build yet; say so rather than print an empty dump.
        stderr.WriteLine("wildhold: --dump-save is not available yet: this build has no save stores");
        return HostApp.ExitFailed;
    }
}
