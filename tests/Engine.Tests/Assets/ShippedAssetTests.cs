/*
 * Reads the shipped asset files as raw bytes from the source tree and checks their names, headers
 * and sample data. Most cases come from the disk: each non-empty line of borders.txt, each PNG
 * under Sprites and each WAV directly in Sounds becomes one, so a new asset is covered without a
 * change here; fonts and the music loop are named in the code. All paths start at the folder
 * FindAssets locates. Both image tests go through ReadPngHeader, while the sound tests rely on
 * samples starting at byte 44, which the header test establishes.
 */
using System.Buffers.Binary;

namespace Deepvein.Engine.Tests.Assets;

/// <summary>
/// Checks the generated art, sounds and fonts in assets/ as the game will read them:
/// nine-slice borders that fit their sprites, PNGs the loader takes, WAV headers that match their data.
/// </summary>
public class ShippedAssetTests
{
    private static readonly string AssetsRoot = FindAssets();

    private static string FindAssets()
    {
        // Climbs from the test's output folder until a parent holds the solution file, so the
        // depth of the build folders does not matter. Parent is null above the root, which ends
        // the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln")))
                return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no Deepvein.sln above the test folder");
    }

    private static string SpritesRoot => Path.Combine(AssetsRoot, "Sprites");

    public static IEnumerable<object[]> BorderLines() =>
        File.ReadAllLines(Path.Combine(FindAssets(), "Sprites", "borders.txt"))
            .Where(l => l.Length > 0)
            .Select(l => new object[] { l });

    /// <summary>
    /// Ordinal order and forward slashes keep the case names and their order the same on every
    /// platform.
    /// </summary>
    public static IEnumerable<object[]> SpriteFiles() =>
        Directory.EnumerateFiles(Path.Combine(FindAssets(), "Sprites"), "*.png", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetRelativePath(Path.Combine(FindAssets(), "Sprites"), f).Replace('\\', '/') });

    public static IEnumerable<object[]> SoundFiles() =>
        Directory.EnumerateFiles(Path.Combine(FindAssets(), "Sounds"), "*.wav")
            .Order(StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetFileName(f) });

    private static (int width, int height, byte bitDepth, byte colourType) ReadPngHeader(string file)
    {
        // The 33 bytes are the 8-byte signature plus the whole IHDR chunk: length 4, type 4, data
        // 13, checksum 4. The data therefore starts at 16, with big-endian width and height, then
        // bit depth at 24 and colour type at 25.
        var b = File.ReadAllBytes(file);
        Assert.True(b.Length > 33, $"{file} is too short for a PNG");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, b[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(b, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)), b[24], b[25]);
    }

    [Theory]
    [MemberData(nameof(BorderLines))]
    public void BorderLine_NamesASpriteAndLeavesACentre(string line)
    {
        // "path left bottom right top"
        var parts = line.Split(' ');
        // Splitting on single spaces makes a doubled or trailing space an extra empty part, which
        // fails here; a sprite path cannot contain a space.
        Assert.Equal(5, parts.Length);
        var file = Path.Combine(SpritesRoot, parts[0] + ".png");
        Assert.True(File.Exists(file), $"borders.txt names {parts[0]}, which is not in Sprites/");
        var (w, h, _, _) = ReadPngHeader(file);
        int left = int.Parse(parts[1]), bottom = int.Parse(parts[2]), right = int.Parse(parts[3]), top = int.Parse(parts[4]);
        Assert.All(new[] { left, bottom, right, top }, v => Assert.True(v > 0));
        // Strictly less, so at least one pixel column is left to stretch: for width 32, borders 16
        // and 15 pass, 16 and 16 fail.
        Assert.True(left + right < w, $"{parts[0]}: left+right {left + right} >= width {w}");
        Assert.True(top + bottom < h, $"{parts[0]}: top+bottom {top + bottom} >= height {h}");
    }

    [Theory]
    [MemberData(nameof(SpriteFiles))]
    public void Sprite_IsAnRgbaPngWithALowerSnakeCaseName(string relative)
    {
        var (w, h, depth, colour) = ReadPngHeader(Path.Combine(SpritesRoot, relative));
        Assert.True(w > 0 && h > 0 && w <= 2048 && h <= 2048, $"{relative}: {w}x{h}");
        Assert.Equal(8, depth);
        Assert.Equal(6, colour); // RGBA
        var name = Path.GetFileNameWithoutExtension(relative);
        Assert.Matches("^[a-z0-9]+(_[a-z0-9]+)*$", name);
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Sound_Is16BitMonoPcmWithAHeaderThatMatchesItsData(string name)
    {
        var b = File.ReadAllBytes(Path.Combine(AssetsRoot, "Sounds", name));
        var s = b.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own 8 bytes, the tag and the size field.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));  // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));  // mono
        int rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        Assert.Contains(rate, new[] { 22050, 44100 });
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        // Finding the tag at 36 means a 16-byte fmt chunk with nothing after it: 12 + 8 + 16.
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        Assert.Equal(b.Length - 44, dataBytes);

        int peak = 0;
        // Widened to int before Abs, because Abs of the short -32768 throws; here it gives 32768
        // and fails the clipping limit.
        for (int i = 44; i + 1 < b.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(s[i..])));
        Assert.True(peak > 1000, $"{name} is (nearly) silent: peak {peak}");
        Assert.True(peak < 32000, $"{name} clips: peak {peak}");
    }

    [Fact]
    public void MusicLoop_JoinsWithoutAClick()
    {
        var b = File.ReadAllBytes(Path.Combine(AssetsRoot, "Sounds", "music_loop.wav"));
        int n = (b.Length - 44) / 2;
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2));
        int largestStep = 0;
        for (int i = 1; i < n; i++) largestStep = Math.Max(largestStep, Math.Abs(At(i) - At(i - 1)));
        // Playback goes from the last sample back to the first, so that jump may be no larger than
        // one already heard inside the loop.
        int seam = Math.Abs(At(0) - At(n - 1));
        Assert.True(seam <= largestStep, $"the loop jumps by {seam} at its seam (largest step inside: {largestStep})");
    }

    [Theory]
    [InlineData("DejaVuSans.ttf", "LICENSE-DejaVu.txt")]
    [InlineData("DejaVuSans-Bold.ttf", "LICENSE-DejaVu.txt")]
    [InlineData("DroidSansFallbackFull.ttf", "LICENSE-DroidSansFallback.txt")]
    public void Font_IsTrueTypeAndShipsWithItsLicence(string font, string licence)
    {
        var file = Path.Combine(AssetsRoot, "Fonts", font);
        var head = File.ReadAllBytes(file)[..4];
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
        Assert.True(new FileInfo(Path.Combine(AssetsRoot, "Fonts", licence)).Length > 500, $"{licence} missing or empty");
    }
}
