using Deepvein.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Xunit;

namespace Deepvein.Desktop.Tests;

public class FillCutTests
{
    // a 4x4 picture in an atlas page at (40, 80), drawn over a 200 x 30 bar whose bottom left is (10, 5)
    private static readonly Rectangle Small = new(40, 80, 4, 4);
    private const float X = 10, Y = 5, W = 200, H = 30;

    [Theory]
    // the quiz's small buckets: far below one texel of a 4x4 picture
    [InlineData(0.05f, true, false)]
    [InlineData(0.05f, true, true)]
    [InlineData(0.05f, false, false)]
    [InlineData(0.05f, false, true)]
    [InlineData(0.01f, true, false)]
    [InlineData(0.124f, false, false)]
    // whole texels, and the whole picture
    [InlineData(0.5f, true, true)]
    [InlineData(1f, false, true)]
    public void A_fill_covers_its_exact_share_of_the_rect_from_its_origin(float fill, bool horizontal, bool fromFarEnd)
    {
        var cut = FillCut.Linear(Small, X, Y, W, H, fill, horizontal, fromFarEnd);

        Assert.Equal(fill * W * H, cut.W * cut.H, 3);
        // inside the rect, against the edge the fill starts from, the full other way
        if (horizontal)
        {
            Assert.Equal(H, cut.H);
            Assert.Equal(Y, cut.Y);
            Assert.Equal(fromFarEnd ? X + W : X, fromFarEnd ? cut.X + cut.W : cut.X, 3);
        }
        else
        {
            Assert.Equal(W, cut.W);
            Assert.Equal(X, cut.X);
            Assert.Equal(fromFarEnd ? Y + H : Y, fromFarEnd ? cut.Y + cut.H : cut.Y, 3);
        }
        // some of the picture is drawn, from its own side (texture rows go down: the top is Y)
        var s = cut.Source;
        Assert.True(s.Width > 0 && s.Height > 0);
        Assert.True(Small.Contains(s));
        if (horizontal) Assert.Equal(fromFarEnd ? Small.Right : Small.X, fromFarEnd ? s.Right : s.X);
        else Assert.Equal(fromFarEnd ? Small.Y : Small.Bottom, fromFarEnd ? s.Y : s.Bottom);
    }

    [Theory]
    [InlineData(0.25f, 64)]
    [InlineData(0.3f, 77)] // a large picture keeps its texels in step with the cut
    public void A_large_picture_gives_the_cut_its_share_of_texels(float fill, int texels)
    {
        var cut = FillCut.Linear(new Rectangle(0, 0, 256, 8), X, Y, W, H, fill, horizontal: true, fromFarEnd: false);
        Assert.Equal(texels, cut.Source.Width);
    }
}
