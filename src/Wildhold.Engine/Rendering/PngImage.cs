/*
 * Turns RGBA bytes into a PNG file in memory, reads such files back into a texture, and shrinks
 * RGBA pictures by averaging. Encode filters the rows, compresses them and hands each piece to
 * WriteChunk, which frames it with a length and a checksum. Decode walks the same framing, gathers
 * the compressed data, unpacks it and undoes the row filters. Both directions share Crc and its
 * table, so a change there affects writing and reading alike. Bad arguments to Encode and Shrink
 * throw, while the file faults Decode tests for come back as null with a reason.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// The PNG files the game writes and reads itself (small pictures such as a save's thumbnail): 8 bits
/// per channel, RGBA or RGB, not interlaced. Nothing here needs a window, so any thread may encode.
/// </summary>
public static class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Filled once when the type initialises and only read afterwards, so concurrent encodes can
    /// share it.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG file of an RGBA picture (row 0 at the top), each row filtered by its left neighbour.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, got {width}x{height}");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        int stride = width * 4;
        // Each row carries one extra leading byte for its filter number: a 2x2 picture has a
        // stride of 8 and takes 18 bytes.
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int o = y * (stride + 1);
            raw[o] = 1;
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            // The first pixel has no left neighbour, so its four bytes are stored unchanged. The
            // cast wraps modulo 256, which the reader's addition undoes: 10 after 250 is stored as
            // 16, and 16 + 250 wraps back to 10.
            for (int i = 0; i < stride; i++) raw[o + 1 + i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
        }
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        // Colour type 6 is RGBA. The three bytes after it stay zero: deflate, the standard filter
        // set, no interlacing.
        header[9] = 6;
        WriteChunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before the buffer is read, because that writes its
            // last block and checksum; leaveOpen keeps the buffer usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            WriteChunk(file, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Reads a PNG file into a texture; null with the reason when it is no PNG this reader takes (a
    /// damaged file, another bit depth, an interlaced or palette picture).
    /// </summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> png, string name, out string? problem)
    {
        problem = null;
        // The 25 bytes are a whole IHDR chunk: 4 length, 4 type, 13 data and 4 checksum.
        if (png.Length < Signature.Length + 25 || !png[..Signature.Length].SequenceEqual(Signature))
        {
            problem = "it is no PNG file";
            return null;
        }
        int width = 0, height = 0, channels = 0;
        using var packed = new MemoryStream();
        int at = Signature.Length;
        bool ended = false;
        while (at + 12 <= png.Length && !ended)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length)
            {
                problem = "a chunk runs past the end of the file";
                return null;
            }
            ReadOnlySpan<byte> type = png.Slice(at + 4, 4);
            ReadOnlySpan<byte> data = png.Slice(at + 8, length);
            // The checksum covers the type and the data but not the length field.
            if (BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]) != Crc(png.Slice(at + 4, 4 + length)))
            {
                problem = "a chunk fails its checksum";
                return null;
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Zero channels marks a colour type that is refused, such as palette or greyscale.
                channels = data[9] switch { 6 => 4, 2 => 3, _ => 0 };
                if (data[8] != 8 || channels == 0 || data[12] != 0 || width <= 0 || height <= 0 || (long)width * height > 4096L * 4096)
                {
                    problem = "only 8-bit RGB or RGBA pictures that are not interlaced are read";
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8)) packed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            // Steps over length, type, data and checksum. Chunks of other types are passed over
            // once their checksum holds, and several IDAT chunks are joined in file order because
            // together they form one compressed stream.
            at += 12 + length;
        }
        // Channels still at zero here means no IHDR was met.
        if (channels == 0 || !ended)
        {
            problem = "the file ends too soon";
            return null;
        }
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        try
        {
            packed.Position = 0;
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            // Data that unpacks to fewer bytes than the rows need throws EndOfStreamException,
            // which is reported as a problem below.
            z.ReadExactly(raw);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            problem = "its picture data cannot be unpacked";
            return null;
        }
        var texture = new Texture2D(width, height, name);
        byte[] pixels = texture.Pixels;
        // Starts as zeros, since the filters treat the row above the first one as zero. The two
        // buffers swap after each row.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int o = y * (stride + 1);
            byte filter = raw[o];
            if (filter > 4)
            {
                problem = $"row {y} has an unknown filter ({filter})";
                return null;
            }
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are a whole pixel back, not a byte, and come from bytes already
                // restored rather than the filtered ones.
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int corner = i >= channels ? previous[i - channels] : 0;
                int v = raw[o + 1 + i];
                row[i] = (byte)(filter switch
                {
                    1 => v + left,
                    2 => v + up,
                    3 => v + ((left + up) >> 1),
                    4 => v + Paeth(left, up, corner),
                    _ => v,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int p = (y * width + x) * 4, s = x * channels;
                pixels[p] = row[s];
                pixels[p + 1] = row[s + 1];
                pixels[p + 2] = row[s + 2];
                // The texture takes four bytes per pixel, so RGB pictures become fully opaque.
                pixels[p + 3] = channels == 4 ? row[s + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>An RGBA picture made smaller by averaging the pixels under each new one (no wider or taller than the original).</summary>
    public static byte[] Shrink(ReadOnlySpan<byte> rgba, int width, int height, int toWidth, int toHeight)
    {
        if (toWidth <= 0 || toHeight <= 0 || toWidth > width || toHeight > height)
            throw new ArgumentOutOfRangeException(nameof(toWidth), $"cannot shrink {width}x{height} to {toWidth}x{toHeight}");
        var result = new byte[toWidth * toHeight * 4];
        for (int ty = 0; ty < toHeight; ty++)
        {
            // Each span starts where the previous one ended, so no source row is skipped or
            // counted twice: 5 rows into 2 gives rows 0-1 and 2-4.
            int y0 = ty * height / toHeight, y1 = Math.Max(y0 + 1, (ty + 1) * height / toHeight);
            for (int tx = 0; tx < toWidth; tx++)
            {
                int x0 = tx * width / toWidth, x1 = Math.Max(x0 + 1, (tx + 1) * width / toWidth);
                int r = 0, g = 0, b = 0, a = 0;
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        int p = (y * width + x) * 4;
                        r += rgba[p];
                        g += rgba[p + 1];
                        b += rgba[p + 2];
                        a += rgba[p + 3];
                    }
                }
                int n = (x1 - x0) * (y1 - y0), q = (ty * toWidth + tx) * 4;
                // Integer division rounds down, and alpha is averaged like a colour, without
                // weighting the others.
                result[q] = (byte)(r / n);
                result[q + 1] = (byte)(g / n);
                result[q + 2] = (byte)(b / n);
                result[q + 3] = (byte)(a / n);
            }
        }
        return result;
    }

    /// <summary>
    /// Picks whichever of left, up and corner lies nearest to left + up - corner. Ties must go in
    /// that order, as the PNG standard fixes it: 100, 120 and 110 predict 110, so the corner wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The type must be four ASCII letters to fill the head, and the length written counts the data
    /// alone.
    /// </summary>
    private static void WriteChunk(Stream to, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        to.Write(head);
        to.Write(data);
        uint crc = Crc(head[4..], data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        to.Write(tail);
    }

    /// <summary>
    /// Runs over both spans as if they were one, so a chunk's type and data need not be copied
    /// together.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b = default)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in a) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (byte x in b) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Pushes one byte value through eight single-bit steps of the reflected CRC-32
            // polynomial: 128 shifts down to 1 in seven steps, and the eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
