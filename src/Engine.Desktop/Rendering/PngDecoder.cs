using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using XColor = Microsoft.Xna.Framework.Color;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// A fast decoder for the common PNG kind: 8 bits per channel, RGBA or RGB, not interlaced (every
/// picture the game ships). The compressed data goes through the runtime's native zlib and the
/// rows are unfiltered here, several times faster than the general decoder; anything else, and
/// any file that does not read cleanly, answers null so the caller can use the general decoder.
/// </summary>
public static class PngDecoder
{
    /// <summary>Larger pictures are left to the general decoder.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's pixels, rows from the top, not premultiplied; null when it is not of the kind this reads.</summary>
    public static XColor[]? TryDecode(byte[] file, out int width, out int height)
    {
        width = height = 0;
        var span = file.AsSpan();
        if (span.Length < 8 || !span[..8].SequenceEqual(Signature)) return null;
        int pos = 8, w = 0, h = 0, channels = 0;
        bool header = false, end = false;
        var idat = new List<(int Start, int Length)>();
        long compressed = 0;
        while (pos <= span.Length - 12)
        {
            uint len = BinaryPrimitives.ReadUInt32BigEndian(span[pos..]);
            if (len > (uint)(span.Length - pos - 12)) return null;
            var type = span.Slice(pos + 4, 4);
            var data = span.Slice(pos + 8, (int)len);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (header || len != 13) return null;
                w = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                h = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                byte depth = data[8], colour = data[9], method = data[10], filter = data[11], interlace = data[12];
                if (depth != 8 || method != 0 || filter != 0 || interlace != 0) return null;
                channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
                if (channels == 0 || w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return null;
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!header) return null;
                idat.Add((pos + 8, (int)len));
                compressed += len;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                end = true;
                break;
            }
            else if ((type[0] & 0x20) == 0 && !type.SequenceEqual("PLTE"u8)) return null; // a critical chunk this does not know
            pos += 12 + (int)len;
        }
        if (!header || !end || idat.Count == 0) return null;

        int stride = w * channels;
        var raw = new byte[(long)(stride + 1) * h];
        try
        {
            var joined = new byte[compressed];
            int at = 0;
            foreach (var (start, length) in idat)
            {
                Buffer.BlockCopy(file, start, joined, at, length);
                at += length;
            }
            using var z = new ZLibStream(new MemoryStream(joined, writable: false), CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            return null;
        }

        var pixels = new XColor[w * h];
        var outBytes = MemoryMarshal.AsBytes(pixels.AsSpan());
        Span<byte> prev = new byte[stride]; // the row above the first counts as zeros
        for (int y = 0; y < h; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            if (!Unfilter(raw[y * (stride + 1)], row, prev, channels)) return null;
            var dst = outBytes.Slice(y * w * 4, w * 4);
            if (channels == 4) row.CopyTo(dst);
            else
            {
                for (int x = 0, s = 0, d = 0; x < w; x++, s += 3, d += 4)
                {
                    dst[d] = row[s];
                    dst[d + 1] = row[s + 1];
                    dst[d + 2] = row[s + 2];
                    dst[d + 3] = 255;
                }
            }
            prev = row;
        }
        width = w;
        height = h;
        return pixels;
    }

    /// <summary>Undoes a row's filter in place; the previous row is already unfiltered (all zeros for the first).</summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prev, int bpp)
    {
        int n = row.Length;
        if (prev.Length < n) return false;
        switch (filter)
        {
            case 0:
                return true;
            case 1: // Sub
                for (int i = bpp; i < n; i++) row[i] += row[i - bpp];
                return true;
            case 2: // Up
                for (int i = 0; i < n; i++) row[i] += prev[i];
                return true;
            case 3: // Average
                for (int i = 0; i < bpp; i++) row[i] += (byte)(prev[i] >> 1);
                for (int i = bpp; i < n; i++) row[i] += (byte)((row[i - bpp] + prev[i]) >> 1);
                return true;
            case 4: // Paeth: the first pixel has only the one above
                for (int i = 0; i < bpp; i++) row[i] += prev[i];
                for (int i = bpp; i < n; i++)
                {
                    int a = row[i - bpp], b = prev[i], c = prev[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }
}
