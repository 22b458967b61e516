using System.Globalization;
using System.Net.Sockets;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// An X display that lets its first connections through to the real one and refuses every later one,
/// as a server does while it resets: the game's own connection gets in, the window's does not.
/// </summary>
internal sealed class RefusingDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket _listener;
    private readonly string _path;
    private readonly string _realPath;
    private readonly int _letThrough;
    private readonly List<Socket> _open = [];
    private readonly Thread _accepting;
    private int _accepted;

    private RefusingDisplay(int number, string realPath, int letThrough)
    {
        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
        _path = Path.Combine(SocketFolder, "X" + number.ToString(CultureInfo.InvariantCulture));
        _realPath = realPath;
        _letThrough = letThrough;
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen(16);
        Environment["DISPLAY"] = Name;
        Environment["WAYLAND_DISPLAY"] = "";
        _accepting = new Thread(Accept) { IsBackground = true, Name = "refusing display" };
        _accepting.Start();
    }

    /// <summary>The DISPLAY value that reaches it.</summary>
    public string Name { get; }

    /// <summary>What a game started on it needs: its DISPLAY and, where the real server wants a cookie, one for it.</summary>
    public Dictionary<string, string> Environment { get; } = [];

    /// <summary>How many connections were tried.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>A refusing display in front of the local one DISPLAY names; null when that is no local display.</summary>
    public static RefusingDisplay? InFrontOfCurrent(int letThrough)
    {
        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (display is not [':', ..]) return null;
        string number = display[1..].Split('.')[0];
        string real = Path.Combine(SocketFolder, "X" + number);
        if (!File.Exists(real)) return null;
        for (int n = 300 + System.Environment.ProcessId % 200; n < 1000; n++)
        {
            if (File.Exists(Path.Combine(SocketFolder, "X" + n.ToString(CultureInfo.InvariantCulture)))) continue;
            try
            {
                var refusing = new RefusingDisplay(n, real, letThrough);
                if (CookieFor(number) is string cookieFile) refusing.Environment["XAUTHORITY"] = cookieFile;
                return refusing;
            }
            catch (SocketException)
            {
                // Taken by another test run meanwhile: the next number.
            }
        }
        return null;
    }

    // xvfb-run's server wants the cookie it wrote for its own display number; the same cookie, written
    // for any display (an entry with the wildcard family and no number), lets the game through ours.
    private static string? CookieFor(string number)
    {
        string? file = System.Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return null;
        using var reader = new BinaryReader(File.OpenRead(file));
        byte[] Field()
        {
            int length = (reader.ReadByte() << 8) | reader.ReadByte();
            return reader.ReadBytes(length);
        }
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            reader.ReadBytes(2);
            Field();
            string entryNumber = System.Text.Encoding.ASCII.GetString(Field());
            byte[] name = Field();
            byte[] data = Field();
            if (entryNumber != number) continue;
            string copy = Path.Combine(Path.GetTempPath(), $"wildhold-refusing-{Guid.NewGuid():N}.xauth");
            using var writer = new BinaryWriter(File.Create(copy));
            void Write(byte[] field)
            {
                writer.Write((byte)(field.Length >> 8));
                writer.Write((byte)field.Length);
                writer.Write(field);
            }
            writer.Write((byte)0xFF);
            writer.Write((byte)0xFF);
            Write([]);
            Write([]);
            Write(name);
            Write(data);
            return copy;
        }
        return null;
    }

    private void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (Interlocked.Increment(ref _accepted) > _letThrough)
            {
                client.Close();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Connect(new UnixDomainSocketEndPoint(_realPath));
            lock (_open) _open.AddRange([client, server]);
            Pump(client, server);
            Pump(server, client);
        }
    }

    private static void Pump(Socket from, Socket to) => new Thread(() =>
    {
        var buffer = new byte[65536];
        try
        {
            int n;
            while ((n = from.Receive(buffer)) > 0) to.Send(buffer, 0, n, SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Either end went away.
        }
        try
        {
            to.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    })
    { IsBackground = true }.Start();

    public void Dispose()
    {
        _listener.Dispose();
        lock (_open)
        {
            foreach (Socket s in _open) s.Dispose();
        }
        File.Delete(_path);
        if (Environment.TryGetValue("XAUTHORITY", out string? cookie)) File.Delete(cookie);
    }
}
