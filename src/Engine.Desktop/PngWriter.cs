/*
 * Encodes an image in memory as a PNG stream: signature, header chunk, one chunk with all pixel
 * rows compressed, and an empty end chunk. WriteFile wraps Write with a temporary file and a
 * rename, and WriteChunk frames each chunk with its length and a checksum from the nested Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Deepvein.Engine.Desktop;

/// <summary>Writes 8-bit RGB PNG files from RGBA pixel rows (alpha is dropped: screenshots are opaque).</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <param name="rgba">Width * height * 4 bytes, rows top to bottom.</param>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image must not be empty");
        // The checked product throws on overflow instead of wrapping to a small number that a
        // wrong buffer might match.
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));

        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;   // bits per channel
        header[9] = 2;   // colour type: RGB
        header[10] = 0;  // deflate
        header[11] = 0;  // adaptive filtering
        header[12] = 0;  // no interlace
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // The inner block must end before the buffer is read, because disposing the compressor
        // writes out its last bytes; leaveOpen keeps the memory stream usable for that read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte, then three bytes a pixel: a width of 2 makes 7 bytes. The array is
            // reused for each row.
            var row = new byte[1 + width * 3];
            for (int y = 0; y < height; y++)
            {
                row[0] = 0; // filter: none
                var src = rgba.Slice(y * width * 4, width * 4);
                for (int x = 0, o = 1; x < width; x++, o += 3)
                {
                    row[o] = src[x * 4];
                    row[o + 1] = src[x * 4 + 1];
                    row[o + 2] = src[x * 4 + 2];
                }
                z.Write(row);
            }
        }
        // GetBuffer hands out the whole backing array, so it is cut to the length really written.
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    /// <summary>
    /// Writes the file through a temporary name, so a half-written picture never carries the final
    /// name. Its folder must exist: none is made.
    /// </summary>
    public static void WriteFile(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var full = Path.GetFullPath(path);
        // The temporary file sits in the target's own folder, so the move is a rename there; one
        // left by a failed write is overwritten next time.
        var temp = full + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            Write(file, width, height, rgba);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// The type must be four ASCII characters. The length counts the data alone, while the checksum
    /// covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The second call carries on from the first one's value, as if type and data were one run;
        // the inversions at start and end belong to the caller, not to Update.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static class Crc32
    {
        private static readonly uint[] Table = BuildTable();

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // Eight steps, one per bit, lowest first: 128 shifts down to 1 in seven steps, and
                // the eighth turns it into 0xEDB88320.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
