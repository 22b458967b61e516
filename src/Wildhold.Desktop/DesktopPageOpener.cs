using System.ComponentModel;
using System.Diagnostics;
using Wildhold.Engine.Scene;

namespace Wildhold.Desktop;

/// <summary>
/// Opens a web page with the desktop's own opener: xdg-open on Linux, open on macOS, explorer.exe on
/// Windows (the "start" of cmd.exe is a shell command, and the address must never pass through a
/// shell). The address is handed over as one argument, so nothing in it can become a command. Only
/// http and https addresses are opened: the openers would open a file or start a program as well.
/// </summary>
internal sealed class DesktopPageOpener : IPageOpener
{
    private readonly IReadOnlyList<Opener> _openers;
    private readonly TimeSpan _patience;

    /// <summary>The openers of this desktop, tried in order.</summary>
    public DesktopPageOpener()
        : this(OperatingSystem.IsWindows() ? [new Opener("explorer.exe", TrustsExitCode: false)]
            : OperatingSystem.IsMacOS() ? [new Opener("open")]
            : [new Opener("xdg-open")], TimeSpan.FromSeconds(10))
    {
    }

    /// <summary>Given openers, and how long one may take before it counts as having handed the page over.</summary>
    public DesktopPageOpener(IReadOnlyList<Opener> openers, TimeSpan patience)
    {
        _openers = openers ?? throw new ArgumentNullException(nameof(openers));
        _patience = patience;
    }

    /// <inheritdoc />
    public Task<bool> OpenAsync(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
            return Task.FromResult(false);
        string text = address.AbsoluteUri;
        // An opener can take a while (it may start the browser first): never on the frame thread.
        return Task.Run(() => Open(text));
    }

    private bool Open(string address)
    {
        foreach (Opener opener in _openers)
        {
            var start = new ProcessStartInfo(opener.Command)
            {
                UseShellExecute = false,
                CreateNoWindow = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(address);
            Process? process;
            try
            {
                process = Process.Start(start);
            }
            catch (Win32Exception)
            {
                // Not installed here: the next one may be.
                continue;
            }
            if (process == null) continue;
            using (process)
            {
                // Drained, so a talkative opener never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(_patience)) return true;
                if (process.ExitCode == 0 || !opener.TrustsExitCode) return true;
            }
        }
        return false;
    }

    /// <summary>One program that opens pages: its name, and whether a non-zero exit means it failed.</summary>
    /// <param name="Command">The program, found on the PATH.</param>
    /// <param name="TrustsExitCode">False for openers whose exit code says nothing (explorer.exe).</param>
    internal sealed record Opener(string Command, bool TrustsExitCode = true);
}
