/*
 * Draws a 64 by 64 avatar from a name and encodes it as PNG by hand or as JPEG through
 * StbImageWriteSharp. Both public methods start from Rows, which hashes the name into a colour and
 * lays the pixels out as PNG scanlines. PngOf compresses those and wraps them in chunks, while
 * JpegFor strips the filter bytes first. Only the PNG path uses the shared cache.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Deepvein.RedServer;

/// <summary>Small avatar pictures: a head and shoulders on a colour taken from the name, as PNG.</summary>
public static class AvatarPng
{
    public const int Size = 64;
    private static readonly Dictionary<string, byte[]> Cache = new(StringComparer.Ordinal);

    /// <summary>The picture of a name; the same name always gives the same picture.</summary>
    public static byte[] For(string name)
    {
        // The lock covers lookup, drawing and storing, since a Dictionary must not be read during
        // a write. Callers receive the cached array itself, so they must not change it.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var png)) return png;
            // Bounds memory by dropping everything: the cache grows to 513 entries at most, and
            // the next new name empties it.
            if (Cache.Count > 512) Cache.Clear();
            return Cache[name] = PngOf(Rows(name));
        }
    }

    /// <summary>The same picture as JPEG, as avatar services commonly send them.</summary>
    public static byte[] JpegFor(string name)
    {
        var rows = Rows(name);
        var rgb = new byte[Size * Size * 3];
        // Source rows are 193 bytes, target rows 192: row 1 is copied from offset 194 to 192.
        for (int y = 0; y < Size; y++) Array.Copy(rows, y * (Size * 3 + 1) + 1, rgb, y * Size * 3, Size * 3);
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, Size, Size, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
        return jpeg.ToArray();
    }

    /// <summary>The picture's rows as PNG lays them out: a filter byte (none), then RGB.</summary>
    private static byte[] Rows(string name)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(name));
        // Keeps each channel within 60 to 199, so the lighter figure stands out.
        int r = 60 + hash[0] % 140, g = 60 + hash[1] % 140, b = 60 + hash[2] % 140;
        var raw = new byte[Size * (Size * 3 + 1)];
        for (int y = 0; y < Size; y++)
        {
            int row = y * (Size * 3 + 1);
            raw[row] = 0; // no filter
            for (int x = 0; x < Size; x++)
            {
                // Columns 0 to 63 have their middle at 31.5. The body ellipse is centred below the
                // last row, so only its top shows, as shoulders.
                double hx = x - 31.5, hy = y - 24, bx = x - 31.5, by = y - 70;
                bool head = hx * hx + hy * hy < 13 * 13;
                bool body = bx * bx / (26.0 * 26.0) + by * by / (30.0 * 30.0) < 1;
                int i = row + 1 + x * 3;
                if (head || body)
                {
                    // Goes about three quarters of the way to white: 60 becomes 255 - 195 / 4 =
                    // 207.
                    raw[i] = (byte)(255 - (255 - r) / 4);
                    raw[i + 1] = (byte)(255 - (255 - g) / 4);
                    raw[i + 2] = (byte)(255 - (255 - b) / 4);
                }
                else
                {
                    raw[i] = (byte)r;
                    raw[i + 1] = (byte)g;
                    raw[i + 2] = (byte)b;
                }
            }
        }
        return raw;
    }

    private static byte[] PngOf(byte[] raw)
    {
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so it must close before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value is chained
        // through both calls and inverted at the end.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(n, crc);
        s.Write(n);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(i =>
    {
        uint c = (uint)i;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var d in data) crc = CrcTable[(crc ^ d) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
