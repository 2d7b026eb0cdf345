/*
 * Checks how a picture's pixels are classed as opaque, over the whole picture and in the centre
 * inside its slicing border, and how a margin of one pixel is laid around it. Pixels builds opaque
 * pictures with chosen exceptions, Cases pairs each with a border and the flags it must give, and
 * the theory compares these with SpriteAtlas.OpacityOf. The last test takes the output of
 * SpriteAtlas.WithMargin on into a DecodedPicture, whose coordinates must still start at the first
 * pixel inside the margin.
 */
using Deepvein.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Xunit;

namespace Deepvein.Desktop.Tests;

public class PictureOpacityTests
{
    private static Color[] Pixels(int w, int h, params (int X, int Y, byte A)[] alpha)
    {
        // Pixels lie row after row, so in the 8-wide case the exception at (2, 4) lands at index 4
        // * 8 + 2 = 34.
        var p = Enumerable.Repeat(new Color(10, 20, 30, 255), w * h).ToArray();
        foreach (var (x, y, a) in alpha) p[y * w + x] = new Color((byte)0, (byte)0, (byte)0, a);
        return p;
    }

    public static TheoryData<string, Color[], System.Numerics.Vector4, PictureOpacity> Cases => new()
    {
        { "all opaque", Pixels(6, 6), System.Numerics.Vector4.Zero, PictureOpacity.Whole | PictureOpacity.Centre },
        // a rounded frame: transparent corners, opaque inside the 2-pixel border
        { "rounded corners", Pixels(6, 6, (0, 0, 0), (5, 5, 0)), new(2, 2, 2, 2), PictureOpacity.Centre },
        // the pixel right beside the centre is read when filtering its edge, so it must be opaque too
        { "hole beside the centre", Pixels(8, 8, (2, 4, 100)), new(3, 3, 3, 3), PictureOpacity.None },
        { "hole in the middle", Pixels(6, 6, (3, 3, 0)), new(2, 2, 2, 2), PictureOpacity.None },
        { "no border, one soft pixel", Pixels(4, 4, (3, 0, 254)), System.Numerics.Vector4.Zero, PictureOpacity.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Opacity_is_found_for_the_whole_picture_and_its_sliced_centre(string name, Color[] pixels, System.Numerics.Vector4 border, PictureOpacity expected)
    {
        // The cases carry no size, so each picture has to be square: 36 pixels give a side of 6.
        int side = (int)Math.Sqrt(pixels.Length);
        Assert.True(expected == SpriteAtlas.OpacityOf(pixels, side, side, border), name);
    }

    [Fact]
    public void A_packed_picture_carries_its_edge_pixels_once_around_it()
    {
        // 2 x 2: a b / c d
        Color a = new(1, 0, 0, 255), b = new(2, 0, 0, 255), c = new(3, 0, 0, 128), d = new(4, 0, 0, 0);
        var e = SpriteAtlas.WithMargin(new[] { a, b, c, d }, 2, 2);
        Assert.Equal(new[]
        {
            a, a, b, b,
            a, a, b, b,
            c, c, d, d,
            c, c, d, d,
        }, e);
        var picture = new DecodedPicture(e, 2, 2, Margin: 1);
        Assert.Equal((a, b, c, d), (picture.At(0, 0), picture.At(1, 0), picture.At(0, 1), picture.At(1, 1)));
    }
}
