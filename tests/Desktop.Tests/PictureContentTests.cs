using Deepvein.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Xunit;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The part of a picture a draw can take anything from, and quads cut down to it: what is left
/// out must be wholly transparent, and what is kept must land where the whole quad put it.
/// </summary>
public class PictureContentTests
{
    private static readonly Color O = Color.Transparent, X = new(9, 9, 9, 9);

    public static TheoryData<string, Color[], int, Rectangle> Pictures => new()
    {
        // 4 x 4 pictures, rows from the top
        { "one pixel inside: grown by a pixel around it", new[] { O, O, O, O, O, O, O, O, O, O, X, O, O, O, O, O }, 4, new Rectangle(1, 1, 3, 3) },
        { "a pixel at the corner: grown only inside the picture", new[] { X, O, O, O, O, O, O, O, O, O, O, O, O, O, O, O }, 4, new Rectangle(0, 0, 2, 2) },
        { "rows apart: one rectangle over both", new[] { O, X, O, O, O, O, O, O, O, O, O, O, O, O, X, O }, 4, new Rectangle(0, 0, 4, 4) },
        { "every pixel transparent: nothing", new Color[16], 4, Rectangle.Empty },
        { "no transparent pixel: all of it", Enumerable.Repeat(X, 16).ToArray(), 4, new Rectangle(0, 0, 4, 4) },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_content_holds_every_pixel_that_is_not_transparent_and_one_around(string name, Color[] pixels, int side, Rectangle expected)
    {
        Assert.True(expected == SpriteAtlas.ContentOf(pixels, side, side), $"{name}: {SpriteAtlas.ContentOf(pixels, side, side)}");
        // the same picture inside its margin gives the same answer
        Assert.True(expected == SpriteAtlas.ContentOf(SpriteAtlas.WithMargin(pixels, side, side), side, side, margin: 1), name);
    }

    [Theory]
    [InlineData(-1, -1, true)]      // every pixel inside the border and its ring alike
    [InlineData(1, 1, false)]       // a pixel of the ring around the centre differs
    [InlineData(3, 2, false)]       // a pixel of the centre differs
    [InlineData(0, 0, true)]        // only the border beyond the ring differs
    public void A_sliced_centre_of_one_colour_is_known_by_its_colour(int dx, int dy, bool uniform)
    {
        // 6 x 6 with a border of 2 on every side: the centre is 2..3, its ring 1..4
        Color c = new(10, 20, 30, 255);
        var pixels = Enumerable.Repeat(c, 36).ToArray();
        if (dx >= 0) pixels[dy * 6 + dx] = new Color(11, 20, 30, 255);
        var border = new System.Numerics.Vector4(2, 2, 2, 2);
        Assert.Equal(uniform ? c : null, SpriteAtlas.CentreColourOf(pixels, 6, 6, border));
        Assert.Equal(uniform ? c : null, SpriteAtlas.CentreColourOf(SpriteAtlas.WithMargin(pixels, 6, 6), 6, 6, border, margin: 1));
    }

    [Theory]
    [InlineData(0, 0, 64, 32)]      // the whole source
    [InlineData(10, 4, 20, 12)]     // an inner part
    [InlineData(0, 20, 64, 12)]     // the bottom rows
    [InlineData(50, 0, 14, 32)]     // the right columns
    public void A_quad_cut_to_its_content_keeps_the_whole_quads_mapping(int cx, int cy, int cw, int ch)
    {
        // a 64 x 32 source at (100, 200) on its page, drawn over 320 x 80 units at (5, 7), y up
        var src = new Rectangle(100, 200, 64, 32);
        var content = new Rectangle(100 + cx, 200 + cy, cw, ch);
        float x = 5, y = 7, w = 320, h = 80;
        var cut = src;
        Assert.True(UIRenderer.Trim(content, ref cut, ref x, ref y, ref w, ref h));
        Assert.Equal(content, cut);
        // every texel edge of the kept part lies where the whole quad put it
        float U(float u) => 5 + (u - src.X) / src.Width * 320f;
        float V(float v) => 7 + (src.Bottom - v) / src.Height * 80f;
        Assert.Equal(U(cut.X), x, 3);
        Assert.Equal(U(cut.Right), x + w, 3);
        Assert.Equal(V(cut.Bottom), y, 3);
        Assert.Equal(V(cut.Y), y + h, 3);
    }

    [Fact]
    public void A_quad_whose_source_holds_nothing_is_not_drawn()
    {
        var src = new Rectangle(0, 0, 8, 8);
        float x = 0, y = 0, w = 8, h = 8;
        Assert.False(UIRenderer.Trim(new Rectangle(20, 20, 4, 4), ref src, ref x, ref y, ref w, ref h));
        Assert.False(UIRenderer.Trim(Rectangle.Empty, ref src, ref x, ref y, ref w, ref h));
    }
}
