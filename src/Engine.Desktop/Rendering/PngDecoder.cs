using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// A fast decoder for the common PNG kind: 8 bits per channel, RGBA or RGB, not interlaced (every
/// picture the game ships). The compressed data goes through the runtime's native zlib and the
/// rows are unfiltered here a pixel at a time, several times faster than the general decoder; the
/// pixels can come out premultiplied and inside a margin of their own edge pixels, ready for an
/// atlas page, without another pass. Anything else, and any file that does not read cleanly,
/// answers null so the caller can use the general decoder.
/// </summary>
public static class PngDecoder
{
    /// <summary>Larger pictures are left to the general decoder.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's pixels, rows from the top, not premultiplied; null when it is not of the kind this reads.</summary>
    public static XColor[]? TryDecode(byte[] file, out int width, out int height) => TryDecode(file, out width, out height, false, 0);

    /// <summary>
    /// The picture's pixels, rows from the top; premultiplied when asked (exactly as
    /// <see cref="XColor.FromNonPremultiplied(int, int, int, int)"/>), and with its edge pixels
    /// repeated <paramref name="margin"/> times around it (rows of width + 2 margin). Null when the
    /// file is not of the kind this reads.
    /// </summary>
    public static XColor[]? TryDecode(byte[] file, out int width, out int height, bool premultiply, int margin)
    {
        width = height = 0;
        if (margin < 0 || margin > 16) return null;
        var span = file.AsSpan();
        if (span.Length < 8 || !span[..8].SequenceEqual(Signature)) return null;
        int pos = 8, w = 0, h = 0, channels = 0;
        bool header = false, end = false;
        var idat = new List<(int Start, int Length)>();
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
        // the filtered rows, each after its filter byte, behind one row of zeros: the row above the first
        long rawLength = stride + (long)(stride + 1) * h;
        if (rawLength > int.MaxValue) return null;
        var raw = ArrayPool<byte>.Shared.Rent((int)rawLength);
        try
        {
            raw.AsSpan(0, stride).Clear();
            try
            {
                using var z = new ZLibStream(new ChunkStream(file, idat), CompressionMode.Decompress);
                z.ReadExactly(raw, stride, (int)rawLength - stride);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
            {
                return null;
            }

            int ow = w + 2 * margin;
            var pixels = new XColor[(long)ow * (h + 2 * margin)];
            var outPixels = MemoryMarshal.Cast<XColor, uint>(pixels.AsSpan());
            for (int y = 0; y < h; y++)
            {
                int at = stride + y * (stride + 1);
                var row = raw.AsSpan(at + 1, stride);
                var prev = raw.AsSpan(y == 0 ? 0 : at - stride, stride);
                var dst = outPixels.Slice((y + margin) * ow + margin, w);
                if (channels == 4)
                {
                    if (!Unfilter4(raw[at], MemoryMarshal.Cast<byte, uint>(row), MemoryMarshal.Cast<byte, uint>(prev))) return null;
                    if (premultiply) Premultiply(MemoryMarshal.Cast<byte, uint>(row), dst);
                    else MemoryMarshal.Cast<byte, uint>(row).CopyTo(dst);
                }
                else
                {
                    if (!Unfilter(raw[at], row, prev, channels)) return null;
                    // opaque: premultiplying changes nothing
                    for (int x = 0, s = 0; x < w; x++, s += 3)
                        dst[x] = row[s] | (uint)row[s + 1] << 8 | (uint)row[s + 2] << 16 | 0xFF000000u;
                }
            }
            if (margin > 0) FillMargin(outPixels, w, h, margin);
            width = w;
            height = h;
            return pixels;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(raw);
        }
    }

    /// <summary>Repeats the edge pixels of the picture inside <paramref name="m"/> outwards.</summary>
    private static void FillMargin(Span<uint> p, int w, int h, int m)
    {
        int ow = w + 2 * m;
        for (int y = m; y < m + h; y++)
        {
            var row = p.Slice(y * ow, ow);
            row[..m].Fill(row[m]);
            row[(m + w)..].Fill(row[m + w - 1]);
        }
        for (int y = 0; y < m; y++)
        {
            p.Slice(m * ow, ow).CopyTo(p.Slice(y * ow, ow));
            p.Slice((m + h - 1) * ow, ow).CopyTo(p.Slice((m + h + y) * ow, ow));
        }
    }

    /// <summary>Each channel times alpha over 255, rounded down (n / 255 == (n + 1 + (n >> 8)) >> 8 for n up to 255 * 255).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Premultiply(ReadOnlySpan<uint> src, Span<uint> dst)
    {
        for (int i = 0; i < src.Length; i++)
        {
            uint c = src[i];
            uint a = c >> 24;
            if (a == 255)
            {
                dst[i] = c;
                continue;
            }
            uint r = (c & 0xFF) * a, g = (c >> 8 & 0xFF) * a, b = (c >> 16 & 0xFF) * a;
            r = (r + 1 + (r >> 8)) >> 8;
            g = (g + 1 + (g >> 8)) >> 8;
            b = (b + 1 + (b >> 8)) >> 8;
            dst[i] = r | g << 8 | b << 16 | a << 24;
        }
    }

    // bytewise sums and floor averages of four channels in one word, without carries between them
    private static uint AddBytes(uint x, uint y) => ((x & 0x7F7F7F7Fu) + (y & 0x7F7F7F7Fu)) ^ ((x ^ y) & 0x80808080u);
    private static uint AverageBytes(uint x, uint y) => (x & y) + (((x ^ y) & 0xFEFEFEFEu) >> 1);

    /// <summary>Undoes a row's filter in place, four channels of a pixel at once; the previous row is already unfiltered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Unfilter4(byte filter, Span<uint> row, ReadOnlySpan<uint> prev)
    {
        int n = row.Length;
        if (prev.Length < n || n == 0) return filter <= 4;
        switch (filter)
        {
            case 0:
                return true;
            case 1: // Sub
            {
                uint left = row[0];
                for (int i = 1; i < n; i++) row[i] = left = AddBytes(row[i], left);
                return true;
            }
            case 2: // Up
            {
                var r = MemoryMarshal.AsBytes(row);
                var u = MemoryMarshal.AsBytes(prev);
                int i = 0;
                for (; i + Vector128<byte>.Count <= r.Length; i += Vector128<byte>.Count)
                    (Vector128.Create(r.Slice(i, Vector128<byte>.Count)) + Vector128.Create(u.Slice(i, Vector128<byte>.Count))).CopyTo(r.Slice(i));
                for (; i < r.Length; i++) r[i] += u[i];
                return true;
            }
            case 3: // Average
            {
                uint left = row[0] = AddBytes(row[0], (prev[0] & 0xFEFEFEFEu) >> 1);
                for (int i = 1; i < n; i++) row[i] = left = AddBytes(row[i], AverageBytes(left, prev[i]));
                return true;
            }
            case 4: // Paeth: the first pixel has only the one above
            {
                row[0] = AddBytes(row[0], prev[0]);
                if (Vector128.IsHardwareAccelerated) Paeth4(row, prev);
                else
                {
                    for (int i = 1; i < n; i++)
                    {
                        uint a = row[i - 1], b = prev[i], c = prev[i - 1], pred = 0;
                        for (int s = 0; s < 32; s += 8) pred |= (uint)Paeth((int)(a >> s & 0xFF), (int)(b >> s & 0xFF), (int)(c >> s & 0xFF)) << s;
                        row[i] = AddBytes(row[i], pred);
                    }
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>The Paeth filter from the second pixel on, the four channels of a pixel in four lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paeth4(Span<uint> row, ReadOnlySpan<uint> prev)
    {
        var a = Lanes(row[0]);
        var c = Lanes(prev[0]);
        for (int i = 1; i < row.Length; i++)
        {
            var b = Lanes(prev[i]);
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var takeA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var takeB = Vector128.LessThanOrEqual(pb, pc);
            var pred = Vector128.ConditionalSelect(takeA, a, Vector128.ConditionalSelect(takeB, b, c));
            a = (Lanes(row[i]) + pred) & Vector128.Create(0xFF);
            var bytes = Vector128.Narrow(Vector128.Narrow(a.AsUInt32(), a.AsUInt32()), Vector128<ushort>.Zero);
            row[i] = bytes.AsUInt32().ToScalar();
            c = b;
        }
    }

    private static Vector128<int> Lanes(uint pixel) =>
        Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte())).AsInt32();

    private static int Paeth(int a, int b, int c)
    {
        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Undoes a row's filter in place a byte at a time (RGB); the previous row is already unfiltered.</summary>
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
                for (int i = bpp; i < n; i++) row[i] += (byte)Paeth(row[i - bpp], prev[i], prev[i - bpp]);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The data of a file's IDAT chunks read in order as one stream, without copying them together.</summary>
    private sealed class ChunkStream(byte[] file, List<(int Start, int Length)> chunks) : Stream
    {
        private int _chunk, _at;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _at == chunks[_chunk].Length)
            {
                _chunk++;
                _at = 0;
            }
            if (_chunk == chunks.Count || buffer.IsEmpty) return 0;
            var (start, length) = chunks[_chunk];
            int n = Math.Min(buffer.Length, length - _at);
            file.AsSpan(start + _at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
