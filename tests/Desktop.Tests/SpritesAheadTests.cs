/*
 * Checks how pictures are decoded on workers before they are needed: a request names a sprite and
 * whether its grey copy is wanted, a worker decodes the file, and a take hands the result over
 * once. The tests write small PNG files into a temporary folder, request them on a SpritesAhead of
 * their own, wait in Decoded and compare what the take gives. That wait comes before the take
 * wherever pixels or log order are checked, so the result comes from a worker.
 */
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>Pictures decoded ahead on worker threads for the atlas to upload.</summary>
public sealed class SpritesAheadTests : IDisposable
{
    private readonly TempFolder _dir = new("ahead");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>
    /// The bytes are RGBA, four to a pixel, so the array holds w * h * 4 of them. The sprite states
    /// the file's true size; a test that needs a false one builds its own Sprite.
    /// </summary>
    private Sprite Png(string name, int w, int h, byte[] rgba)
    {
        var file = Path.Combine(_dir.Path, name + ".png");
        PngWriter.WriteFile(file, w, h, rgba);
        return new Sprite("Sprites/" + name, file, w, h);
    }

    /// <summary>Waits until the workers have decoded the picture, so the take finds it done ahead (a picture still queued would be decoded by the taker itself).</summary>
    private static void Decoded(SpritesAhead ahead, Sprite sprite, bool grey)
    {
        Assert.True(SpinWait.SpinUntil(() => ahead.IsDecoded(sprite, grey), TimeSpan.FromSeconds(60)), $"'{sprite.name}' was never decoded ahead");
    }

    [Fact]
    public void A_picture_asked_for_ahead_is_taken_once_with_its_pixels_and_the_grey_copy_is_its_own()
    {
        // Two pixels with no colour value in common, so swapped channels or columns would show.
        byte[] rgba = { 200, 100, 50, 255, 10, 20, 30, 255 };
        var sprite = Png("two", 2, 1, rgba);
        var ahead = new SpritesAhead();

        Assert.True(ahead.Request(sprite, grey: false));
        Assert.False(ahead.Request(sprite, grey: false)); // already under way
        // Sprite and grey flag together make the key, so this is a second entry and not a repeat.
        Assert.True(ahead.Request(sprite, grey: true));
        Assert.Equal(2, ahead.Count);
        Decoded(ahead, sprite, false);
        Decoded(ahead, sprite, true);

        Assert.True(ahead.TryTake(sprite, false, out var plain));
        Assert.Equal((2, 1), (plain.W, plain.H));
        Assert.Equal(new byte[] { 200, 100, 50, 255 }, new[] { plain.At(0, 0).R, plain.At(0, 0).G, plain.At(0, 0).B, plain.At(0, 0).A });
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, new[] { plain.At(1, 0).R, plain.At(1, 0).G, plain.At(1, 0).B, plain.At(1, 0).A });
        Assert.False(ahead.TryTake(sprite, false, out _)); // the atlas keeps it from now on

        Assert.True(ahead.TryTake(sprite, true, out var grey));
        // Pixels is the raw array with any margin included, while At counts from the picture's own
        // corner.
        Assert.Equal(grey.Pixels![0].R, grey.Pixels[0].G);
        Assert.Equal(grey.Pixels[0].G, grey.Pixels[0].B);
        Assert.Equal(0, ahead.Count);
    }

    [Theory]
    [InlineData(2, 1, 2000, 1, 1)]    // said to be too wide for a page, but small: it gets its margin
    [InlineData(1100, 1, 2, 1, 0)]    // said to be small, but too wide for a page: a texture of its own, no margin
    [InlineData(3, 2, 3, 2, 1)]
    public void The_files_own_size_decides_the_margin(int fileW, int fileH, int saidW, int saidH, int margin)
    {
        var rgba = new byte[fileW * fileH * 4];
        // Pixel 0 becomes 0, 7, 14, 255 and pixel 1 becomes 28, 35, 42, 255.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = i % 4 == 3 ? (byte)255 : (byte)(i * 7 % 251); // written as RGB
        var file = Png("sized", fileW, fileH, rgba).File;
        foreach (bool grey in new[] { false, true })
        {
            var ahead = new SpritesAhead();
            var sprite = new Sprite("Sprites/sized", file, saidW, saidH);
            ahead.Request(sprite, grey);
            Decoded(ahead, sprite, grey);
            Assert.True(ahead.TryTake(sprite, grey, out var d));
            Assert.Equal((fileW, fileH, margin), (d.W, d.H, d.Margin));
            // The margin goes on all four sides: 3 by 2 with margin 1 gives 5 * 4 = 20 pixels,
            // 1100 by 1 without one gives 1100.
            Assert.Equal((fileW + 2 * margin) * (fileH + 2 * margin), d.Pixels!.Length);
            var last = d.At(fileW - 1, fileH - 1);
            // Byte offset of the last pixel: for 3 by 2 it is 5 * 4 = 20, where the red is 20 * 7
            // = 140.
            int p = (fileW * fileH - 1) * 4;
            if (!grey) Assert.Equal(new Microsoft.Xna.Framework.Color(rgba[p], rgba[p + 1], rgba[p + 2], rgba[p + 3]), last);
            else Assert.Equal((last.R, last.R), (last.G, last.B));
        }
    }

    [Fact]
    public void A_broken_file_gives_no_pixels_and_its_warning_comes_where_it_is_taken()
    {
        var file = Path.Combine(_dir.Path, "broken.png");
        File.WriteAllBytes(file, new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        var sprite = new Sprite("Sprites/broken", file, 4, 4);
        var lines = new List<string>();
        Action<LogLevel, string> listener = (level, message) => { if (level >= LogLevel.Warning) lock (lines) lines.Add(message); };
        Log.AddListener(listener);
        try
        {
            var ahead = new SpritesAhead();
            ahead.Request(sprite, grey: false);
            // A failed decode counts as decoded too, so this wait ends.
            Decoded(ahead, sprite, false);
            // The worker is done by now, so a warning of its own would stand before this marker;
            // one raised by the take stands after it.
            Log.Warning("before the take");
            Assert.True(ahead.TryTake(sprite, false, out var decoded));
            Assert.Null(decoded.Pixels);
        }
        finally
        {
            Log.RemoveListener(listener);
        }
        // Other code may log while the listener is on, so only the marker and this sprite's lines
        // are kept.
        var mine = lines.Where(l => l == "before the take" || l.Contains("Sprites/broken", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, mine.Count);
        Assert.Equal("before the take", mine[0]);
        Assert.Contains("cannot decode 'Sprites/broken'", mine[1]);
    }

    [Fact]
    public void Dropped_or_unasked_pictures_are_not_taken_and_the_waiting_ones_are_bounded()
    {
        var ahead = new SpritesAhead();
        var one = Png("one", 1, 1, new byte[] { 1, 2, 3, 255 });
        Assert.False(ahead.TryTake(one, false, out _));
        ahead.Request(one, false);
        ahead.Drop();
        // The worker may or may not have finished when Drop comes; the take must fail either way.
        Assert.False(ahead.TryTake(one, false, out _));

        // The names differ though the file is shared, so each request is a new entry. That all of
        // them fit shows that Drop gave back the place of the first.
        for (int i = 0; i < SpritesAhead.MaxWaiting; i++) Assert.True(ahead.Request(new Sprite("Sprites/n" + i, one.File, 1, 1), false));
        Assert.False(ahead.Request(new Sprite("Sprites/over", one.File, 1, 1), false));
        // Pictures already decoded but not taken still count, so the limit holds however fast the
        // workers are.
        Assert.Equal(SpritesAhead.MaxWaiting, ahead.Count);
        ahead.Drop();
    }
}
