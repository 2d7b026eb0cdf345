/*
 * Holds PngDecoder to the pixels that StbImageSharp gives, both for shipped sprites and for PNGs
 * built here byte by byte. AssertSame is the common path: it decodes a file both ways, then
 * repeats the comparison with premultiplied colours inside a margin. PngInChunks is a small
 * encoder that lets a test choose colour type, depth, row filters and the number of data chunks,
 * so filters and kinds of picture can be tried that no sprite need contain. Unsupported or broken
 * input must come back as null and not as an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Deepvein.Engine.Desktop.Rendering;
using StbImageSharp;
using Xunit;

namespace Deepvein.Desktop.Tests;

public class PngDecoderTests
{
    private static string Sprites()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln"))) return Path.Combine(dir.FullName, "assets", "Sprites");
        throw new DirectoryNotFoundException("the repository's assets were not found");
    }

    private static byte[] Reference(byte[] file, out int w, out int h)
    {
        var img = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        w = img.Width;
        h = img.Height;
        return img.Data;
    }

    private static void AssertSame(byte[] file, string name)
    {
        var expected = Reference(file, out int w, out int h);
        var pixels = PngDecoder.TryDecode(file, out int fw, out int fh);
        Assert.True(pixels != null, name);
        Assert.Equal((w, h), (fw, fh));
        // The Color array is viewed as raw bytes, which works because a Color is four bytes in the
        // order R, G, B, A, the order the reference returns.
        Assert.True(expected.AsSpan().SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan())), name);

        // premultiplied inside a margin: as premultiplying the straight pixels and adding the margin after
        var straight = new Microsoft.Xna.Framework.Color[w * h];
        for (int i = 0; i < straight.Length; i++)
            straight[i] = Microsoft.Xna.Framework.Color.FromNonPremultiplied(expected[4 * i], expected[4 * i + 1], expected[4 * i + 2], expected[4 * i + 3]);
        // Decodes a second time with both options on; the expected result is built separately from
        // the reference bytes, so a mistake in the straight decode cannot hide one here.
        var ready = PngDecoder.TryDecode(file, out _, out _, premultiply: true, margin: 1);
        Assert.True(ready != null, name);
        Assert.True(SpriteAtlas.WithMargin(straight, w, h).AsSpan().SequenceEqual(ready), name + " premultiplied with a margin");
    }

    [Fact]
    public void The_shipped_pictures_decode_to_the_same_pixels_as_the_general_decoder()
    {
        // the mine's wide pictures (their rows use all five filters) and every fifth of the rest
        var files = Directory.GetFiles(Sprites(), "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList();
        // The ordinal sort above fixes which files fall on each fifth index, whatever order the
        // file system lists them in.
        var sample = files.Where((f, i) => f.Contains("/Mine/Gold/", StringComparison.Ordinal) || i % 5 == 0).ToList();
        // Without this an empty or tiny folder would let the loop below pass having compared next
        // to nothing.
        Assert.True(sample.Count > 20);
        foreach (var f in sample) AssertSame(File.ReadAllBytes(f), f);
    }

    /// <summary>A PNG of the given kind, its rows filtered with the given filters in turn.</summary>
    private static byte[] Png(int w, int h, byte colour, byte depth, byte interlace, Func<int, int, byte> value, params byte[] filters) =>
        PngInChunks(w, h, colour, depth, interlace, value, 1, filters);

    /// <summary>As above, the compressed data split over <paramref name="dataChunks"/> IDAT chunks.</summary>
    private static byte[] PngInChunks(int w, int h, byte colour, byte depth, byte interlace, Func<int, int, byte> value, int dataChunks, params byte[] filters)
    {
        int channels = colour == 6 ? 4 : colour == 2 ? 3 : colour == 4 ? 2 : 1;
        // Filters look back by whole pixels counted in bytes: 4 for 8-bit RGBA, 3 for RGB, 8 for
        // 16-bit RGBA. A 7-wide RGBA row is thus 28 bytes, and value is asked for bytes of a row,
        // not for pixels.
        int bpp = channels * depth / 8, stride = w * bpp;
        var raw = new byte[(stride + 1) * h];
        var prevRow = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var row = new byte[stride];
            for (int i = 0; i < stride; i++) row[i] = value(y, i);
            byte f = filters[y % filters.Length];
            raw[y * (stride + 1)] = f;
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left are taken from the unfiltered bytes, as the decoder
                // will have them once it has undone the earlier ones. Neighbours outside the
                // picture count as 0.
                int a = i >= bpp ? row[i - bpp] : 0, b = y > 0 ? prevRow[i] : 0, c = i >= bpp && y > 0 ? prevRow[i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Type 4 is the Paeth predictor, and its ties must go to left, then above, then
                // above-left. With a = 10, b = 20, c = 15, p is 15 and the distances are 5, 5 and
                // 0, so c is taken. An unknown type such as 9 predicts 0, which leaves the row
                // data plain and only the type byte invalid.
                int pred = f switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                // The difference wraps modulo 256: a byte of 5 predicted as 10 is stored as 251,
                // and adding 10 again gives 5.
                raw[y * (stride + 1) + 1 + i] = (byte)(row[i] - pred);
            }
            prevRow = row;
        }
        var z = new MemoryStream();
        // The compressor has to be disposed before z is read, since only then are its last block
        // and checksum written; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only values PNG
        // defines.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = depth;
        ihdr[9] = colour;
        ihdr[12] = interlace;
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        var compressed = z.ToArray();
        // Rounded up so that no byte is left over: 10 bytes over 4 chunks give parts of 3, 3, 3
        // and 1. Very short data can end up in fewer chunks than asked for.
        int part = (compressed.Length + dataChunks - 1) / dataChunks;
        for (int at = 0; at < compressed.Length; at += part)
            Chunk(png, "IDAT", compressed[at..Math.Min(compressed.Length, at + part)]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        // The CRC covers the type and the data but not the length, hence the skip of the first
        // four bytes.
        var crcInput = head.AsSpan(4).ToArray().Concat(data).ToArray();
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
        s.Write(crc);
    }

    /// <summary>
    /// CRC-32 as PNG uses it, bit by bit with the reflected polynomial; the register starts with
    /// all bits set and is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// Depends on the position alone, so a failing picture is the same on every run.
    /// </summary>
    private static byte Noise(int y, int i) => (byte)((y * 131 + i * 71 + (y * i) % 29) * 37);

    [Theory]
    [InlineData((byte)6, 7, 1, new byte[] { 0, 1, 2, 3, 4 })]
    [InlineData((byte)2, 7, 1, new byte[] { 4, 3, 2, 1, 0 })] // RGB: alpha comes out opaque
    [InlineData((byte)6, 7, 1, new byte[] { 2, 3, 4 })]       // the first row filtered against the row above that is not there
    [InlineData((byte)6, 1, 1, new byte[] { 1, 3, 4 })]       // one pixel wide: no left neighbour anywhere
    [InlineData((byte)6, 13, 4, new byte[] { 4, 2, 3, 1 })]   // rows longer than a vector; the data over several chunks
    public void Every_row_filter_of_RGBA_and_RGB_pictures_is_undone(byte colour, int width, int dataChunks, byte[] filters)
    {
        AssertSame(PngInChunks(width, 9, colour, 8, 0, Noise, dataChunks, filters), $"colour {colour}, width {width}");
    }

    [Fact]
    public void Premultiplying_matches_the_framework_for_every_channel_and_alpha()
    {
        // one picture of 256 x 256 pixels: red x at alpha y, green and blue mirrored
        var png = Png(256, 256, 6, 8, 0, (y, i) => (i % 4) switch { 0 => (byte)(i / 4), 1 => (byte)(255 - i / 4), 2 => (byte)(i / 4 ^ 0x55), _ => (byte)y }, 0, 1, 2, 3, 4);
        // With a margin of 0 both arrays have the same layout, so one index means the same pixel
        // in each.
        var ready = PngDecoder.TryDecode(png, out int w, out int h, premultiply: true, margin: 0)!;
        var straight = PngDecoder.TryDecode(png, out _, out _)!;
        Assert.Equal((256, 256), (w, h));
        for (int i = 0; i < straight.Length; i++)
        {
            var c = straight[i];
            Assert.Equal(Microsoft.Xna.Framework.Color.FromNonPremultiplied(c.R, c.G, c.B, c.A), ready[i]);
        }
    }

    [Theory]
    [InlineData("grey", (byte)0, (byte)8, (byte)0)]
    [InlineData("16 bits", (byte)6, (byte)16, (byte)0)]
    [InlineData("interlaced", (byte)6, (byte)8, (byte)1)]
    public void Other_kinds_are_left_to_the_general_decoder(string name, byte colour, byte depth, byte interlace)
    {
        var png = Png(4, 4, colour, depth, interlace, Noise, 0);
        Assert.True(PngDecoder.TryDecode(png, out _, out _) == null, name);
    }

    [Fact]
    public void Broken_files_give_no_pixels_and_never_throw()
    {
        var good = Png(6, 5, 6, 8, 0, Noise, 0, 1, 4);
        // Taking 20 bytes off the end removes the 12-byte IEND chunk, the CRC of the data chunk
        // and the last 4 bytes of its data. Keeping only 20 bytes ends the file right after the
        // width.
        var cases = new List<(string, byte[])>
        {
            ("empty", []),
            ("not a PNG", "GIF89a....."u8.ToArray()),
            ("cut in the data", good[..(good.Length - 20)]),
            ("cut in the header", good[..20]),
        };
        // a chunk length that runs past the end of the file
        var longChunk = (byte[])good.Clone();
        // Offset 8 is the length field of IHDR, the first thing after the 8-byte signature.
        BinaryPrimitives.WriteUInt32BigEndian(longChunk.AsSpan(8), 0x7FFFFFF0);
        cases.Add(("chunk too long", longChunk));
        var huge = (byte[])good.Clone();
        // The width sits at offset 16, after the signature and the length and type of IHDR.
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), PngDecoder.MaxSide + 1);
        cases.Add(("too wide", huge));
        // a row filter byte of 9 in otherwise good data
        cases.Add(("unknown filter", Png(6, 5, 6, 8, 0, Noise, 9)));
        foreach (var (name, bytes) in cases)
            Assert.True(PngDecoder.TryDecode(bytes, out _, out _) == null, name);
    }
}
