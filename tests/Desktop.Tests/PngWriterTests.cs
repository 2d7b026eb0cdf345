/*
 * Checks PngWriter by reading its output back with a small decoder of the test's own, so the
 * writer is not judged by other engine code. Decode walks the chunks, checks each CRC, joins and
 * inflates the data and returns size, colour type and RGB bytes. The other tests cover writing to
 * a path: an old file is replaced with nothing left beside it, and a missing folder is an error.
 * Buffers of the wrong size are refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Deepvein.Engine.Desktop;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

public class PngWriterTests
{
    /// <summary>A 3 x 2 picture with distinct pixels, the alpha deliberately not 255.</summary>
    private static readonly byte[] Rgba =
    {
        255, 0, 0, 255,    0, 255, 0, 128,    0, 0, 255, 0,
        10, 20, 30, 255,   40, 50, 60, 255,   70, 80, 90, 255,
    };

    [Fact]
    public void Writes_a_valid_rgb_png_with_the_same_pixels()
    {
        using var stream = new MemoryStream();
        PngWriter.Write(stream, 3, 2, Rgba);

        var (width, height, colourType, pixels) = Decode(stream.ToArray());

        Assert.Equal((3, 2, (byte)2), (width, height, colourType));
        // Alpha is dropped, not blended in: the pixel 0, 255, 0, 128 must come back as 0, 255, 0.
        var expected = Rgba.Chunk(4).SelectMany(p => p.Take(3)).ToArray();
        Assert.Equal(expected, pixels);
    }

    [Fact]
    public void File_replaces_the_old_one_and_leaves_no_temporary()
    {
        using var dir = TempFolder.Reserve("png");
        var path = Path.Combine(dir.Path, "sub", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old");

        PngWriter.WriteFile(path, 3, 2, Rgba);

        var decoded = Decode(File.ReadAllBytes(path));
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        // The listing must hold the target alone, so a temporary file left in the same folder
        // fails the test.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_missing_folder_is_not_made()
    {
        using var dir = TempFolder.Reserve("png");
        Assert.Throws<DirectoryNotFoundException>(() => PngWriter.WriteFile(Path.Combine(dir.Path, "sub", "shot.png"), 3, 2, Rgba));
        // The reserved folder does not exist yet either, so this shows that no parent was created
        // on the way to the error.
        Assert.False(Directory.Exists(dir.Path));
    }

    /// <summary>
    /// A 3 x 2 picture needs 3 * 2 * 4 = 24 bytes, so 23 and 25 miss by one on either side. In the
    /// last case 0 bytes do match 0 x 2, which leaves the zero width itself as the reason to
    /// refuse.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 23)]
    [InlineData(3, 2, 25)]
    [InlineData(0, 2, 0)]
    public void Refuses_a_buffer_that_does_not_match(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngWriter.Write(Stream.Null, width, height, new byte[bytes]));
    }

    /// <summary>Minimal reader for unfiltered 8-bit PNGs that checks every chunk's CRC.</summary>
    private static (int Width, int Height, byte ColourType, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8, width = 0, height = 0;
        byte colourType = 0;
        var idat = new MemoryStream();
        while (true)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC; the length
            // counts the body only, which is why the step to the next chunk adds 12.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            Assert.Equal(Crc(png.AsSpan(pos + 4, 4 + length)), crc);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                colourType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            pos += 12 + length;
            if (type == "IEND") break;
        }
        // IEND must be the very end of the file, with no bytes after it.
        Assert.Equal(png.Length, pos);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = width * 3;
        // Each row is preceded by its filter byte: 3 x 2 pixels give 2 * (9 + 1) = 20 bytes.
        Assert.Equal(height * (stride + 1), rows.Length);
        var pixels = new List<byte>();
        for (int y = 0; y < height; y++)
        {
            // This reader undoes no filters, so any type but 0 would make the copied bytes wrong.
            Assert.Equal(0, rows[y * (stride + 1)]);
            pixels.AddRange(rows.AsSpan(y * (stride + 1) + 1, stride).ToArray());
        }
        return (width, height, colourType, pixels.ToArray());
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
