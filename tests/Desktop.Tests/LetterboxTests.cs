/*
 * Pins down how Letterbox.Fit centres a 1080 by 1920 picture in a window, first by exact boxes,
 * then by properties that must survive rounding at awkward sizes.
 */
using Deepvein.Engine.Desktop;

namespace Deepvein.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // the default window: exact fit
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(900, 600, 281, 0, 338, 600)]     // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // taller than the reference: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 960, 0, 0, 0, 0)]             // minimised windows report zero sizes
    [InlineData(540, -3, 0, 0, 0, 0)]
    public void Fits_the_portrait_reference(int ww, int wh, int x, int y, int w, int h)
    {
        // At 900 by 600 the height limits: 600 * 1080 / 1920 = 337.5 becomes 338, leaving 562
        // pixels, 281 a side.
        var box = Letterbox.Fit(ww, wh);

        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(777, 1333)]
    [InlineData(3000, 400)]
    [InlineData(301, 5000)]
    public void Stays_inside_the_window_centred_with_the_reference_shape(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh);

        Assert.InRange(box.X, 0, ww);
        Assert.InRange(box.Y, 0, wh);
        Assert.True(box.X + box.Width <= ww && box.Y + box.Height <= wh);
        Assert.True(box.Width == ww || box.Height == wh, "one side fills the window");
        // Bars are whole pixels, so an odd remainder cannot split evenly: 777 by 1333 gives width
        // 750 and leaves 27.
        Assert.InRange(Math.Abs(ww - box.Width - 2 * box.X), 0, 1);
        Assert.InRange(Math.Abs(wh - box.Height - 2 * box.Y), 0, 1);
        Assert.InRange(Math.Abs(box.Width - box.Height * 1080.0 / 1920.0), 0, 1.0);
        // The reference corners land on the box corners.
        Assert.Equal(0f, box.ToReference(box.X, box.Y).X, 3);
        // Measured from Scale because Width and Height are rounded, so the box's own edge may miss
        // the reference corner by a fraction.
        var far = box.ToReference(box.X + 1080 * box.Scale, box.Y + 1920 * box.Scale);
        Assert.Equal(1080f, far.X, 1);
        Assert.Equal(1920f, far.Y, 1);
    }
}
