/*
 * Starts a separate probe program on the test's folder, waits for its "ready" line, kills it and
 * then opens the stores to see what survived. KillWhenReady runs that sequence, StartProbe builds
 * the command, and the mode name tells the child what to do. A killed child cannot dispose its
 * stores, so no commit on close helps it. The stores are opened only after KillWhenReady returns,
 * because it waits for the child to be gone.
 */
using System.Diagnostics;
using System.Text;
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

/// <summary>A child process writes to the stores and is killed; the committed state must survive.</summary>
public sealed class KilledProcessTests : IDisposable
{
    /// <summary>
    /// An upper limit only: a probe that dies early closes its output, which ends the wait at once
    /// with a null line.
    /// </summary>
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_kill_after_unsaved_changes_keeps_the_last_saved_state()
    {
        KillWhenReady("hold", TimeSpan.Zero);

        using KeyValueStore plain = _folder.Open(StoreKind.Plain);
        Assert.Equal(1, plain.GetInt("Committed"));
        Assert.Equal("saved", plain.GetText("Level"));
        Assert.False(plain.HasKey("Extra"));
        Assert.Null(plain.Notice);
        using KeyValueStore prot = _folder.Open(StoreKind.Protected);
        Assert.Equal("saved", prot.GetText("Player"));
        Assert.Null(prot.Notice);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(200)]
    [InlineData(500)]
    public void A_kill_during_saves_leaves_a_whole_transaction(int delayMs)
    {
        KillWhenReady("churn", TimeSpan.FromMilliseconds(delayMs));

        using KeyValueStore plain = _folder.Open(StoreKind.Plain);
        Assert.Null(plain.Notice);
        int a = plain.GetInt("A");
        // Rules out the default 0, with which two missing keys would agree and pass the next
        // check.
        Assert.True(a >= 1);
        Assert.Equal(a, plain.GetInt("B"));
        // The length is tied to A, so values from different saves would not fit: for A = 10000 it
        // is 4096 + 1808 = 5904.
        Assert.Equal(4096 + a % 4096, plain.GetText("Big").Length);
        using KeyValueStore prot = _folder.Open(StoreKind.Protected);
        Assert.Null(prot.Notice);
        Assert.NotEqual("", prot.GetText("P"));
        Assert.Equal(prot.GetText("P"), prot.GetText("Q"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(400)]
    public void A_kill_during_a_save_of_500_values_leaves_one_generation_whole(int delayMs)
    {
        KillWhenReady("bulk", TimeSpan.FromMilliseconds(delayMs));

        using KeyValueStore plain = _folder.Open(StoreKind.Plain);
        Assert.Null(plain.Notice);
        string first = plain.GetText("K0");
        Assert.NotEqual("", first);
        // K0 is the bare mark of its generation, and each other value is that mark followed by k
        // letters, so K3 ends in "vvv". One value from another save breaks the match.
        for (int k = 0; k < 500; k++) Assert.Equal(first + new string('v', k), plain.GetText("K" + k));
    }

    [Fact]
    public void A_copy_kept_after_a_kill_holds_what_was_committed_before_the_kill()
    {
        KillWhenReady("hold", TimeSpan.Zero);
        // The committed state may still sit in the log beside the file.
        byte[] key = File.ReadAllBytes(_folder.KeyFile);
        // The added newline changes the key file, so the store no longer opens with it and is set
        // aside. The untouched key bytes were read beforehand, to open the copy later.
        File.WriteAllBytes(_folder.KeyFile, [.. key, (byte)'\n']);
        using (KeyValueStore store = _folder.Open(StoreKind.Protected))
        {
            Assert.False(store.HasKey("Player"));
            Assert.Contains(".damaged-", store.Notice);
        }
        string copy = Assert.Single(Directory.GetFiles(_folder.Path, DataPaths.ProtectedStoreFileName + ".damaged-*"));
        string oldKey = System.IO.Path.Combine(_folder.Path, "recovered.key");
        File.WriteAllBytes(oldKey, key);
        using var recovered = new ProtectedKeyValueStore(copy, oldKey, _folder.Log);
        Assert.Equal("saved", recovered.GetText("Player"));
    }

    /// <summary>
    /// Returns only once the child has been ready, then killed, and has exited.
    /// </summary>
    private void KillWhenReady(string mode, TimeSpan delay)
    {
        using Process child = StartProbe(mode);
        var errors = new StringBuilder();
        // Error output is drained in the background; a full pipe would otherwise block the child.
        // The handler runs on another thread, hence the lock around the builder.
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        child.BeginErrorReadLine();
        try
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            // Result is read only if the wait succeeded; after a timeout it would block.
            if (!line.Wait(ReadyTimeout) || line.Result != "ready")
            {
                string said;
                lock (errors) said = errors.ToString();
                Assert.Fail($"the store probe did not get ready (exited: {child.HasExited}); it said: {said}");
            }
            if (delay > TimeSpan.Zero) Thread.Sleep(delay);
            Assert.False(child.HasExited, "the probe must still be running when it is killed");
        }
        finally
        {
            // Runs after a failed assertion too, so the child does not outlive the test. Waiting
            // for its exit lets the system release its hold on the files.
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    private Process StartProbe(string mode)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "storeprobe", "Wildhold.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"the store probe is built next to the tests: {probe}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a folder path with spaces needs no
        // quoting.
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(_folder.Path);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the store probe");
    }

    /// <summary>
    /// The probe is a DLL and needs the dotnet host to run it. DOTNET_HOST_PATH comes first if it
    /// names an existing file, then the current process if it is itself dotnet, and last the bare
    /// name, left to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
