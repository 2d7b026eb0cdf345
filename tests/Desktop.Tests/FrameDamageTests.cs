/*
 * Feeds FrameDamage pairs and runs of frames and checks the rectangles it answers against a plain
 * pixel-by-pixel comparison of the draws. Frame hands one list of draws over, and AssertSound then
 * asks of every pixel in the 100 x 100 area whether a difference there is covered. That check only
 * finds damage that is missing, so the fixed cases also pin the exact number of damaged pixels,
 * and the random run bounds the number of rectangles. A FrameDamage remembers the frame before, so
 * each test must compare with the very list it passed last.
 */
using Deepvein.Engine.Desktop.Rendering;
using Xunit;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// Where a frame drawn over the kept picture of the last one must be painted anew: every pixel
/// whose draws (what, how, in which order) differ from the last frame's lies in a damaged
/// rectangle, and a frame the same as the last damages nothing.
/// </summary>
public class FrameDamageTests
{
    public sealed record Draw(string Key, int X, int Y, int W = 10, int H = 10, ulong Signature = 1, bool Changes = false, int Piece = 0)
    {
        /// <summary>
        /// The far edges are exclusive: a draw at 10 with width 10 touches pixels 10 to 19.
        /// </summary>
        public DrawBounds Touch => new(X, Y, X + W, Y + H);
    }

    private static readonly DrawBounds Area = new(0, 0, 100, 100);

    /// <summary>
    /// Passes the draws in painting order, which is itself compared, and answers false when there
    /// is no earlier frame to compare with, as on the first call or after Forget.
    /// </summary>
    private static bool Frame(FrameDamage damage, IEnumerable<Draw> draws)
    {
        damage.Begin();
        foreach (var d in draws) damage.Add(d.Key, d.Piece, d.Signature, d.Touch, d.Changes);
        return damage.Solve(Area);
    }

    private static bool Damaged(FrameDamage damage, int x, int y) =>
        damage.Rects.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1);

    /// <summary>The draws that touch a pixel, in painting order, with what decides their pixels.</summary>
    private static string At(IEnumerable<Draw> draws, int x, int y) =>
        string.Join(",", draws.Where(d => x >= d.X && x < d.X + d.W && y >= d.Y && y < d.Y + d.H).Select(d => $"{d.Key}/{d.Piece}/{d.Signature}/{d.Changes}/{d.Touch}"));

    /// <summary>Every pixel whose draws differ between the frames is damaged (particles always differ).</summary>
    private static void AssertSound(FrameDamage damage, Draw[] last, Draw[] next)
    {
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
            {
                // The text holds each draw's whole bounds, so a draw that moved by two pixels
                // differs even where its old and new places overlap.
                string a = At(last, x, y), b = At(next, x, y);
                // A draw marked as changing gives the same text in both frames, so it has to be
                // counted as different on its own.
                bool differs = a != b || next.Any(d => d.Changes && x >= d.X && x < d.X + d.W && y >= d.Y && y < d.Y + d.H);
                if (differs) Assert.True(Damaged(damage, x, y), $"pixel {x},{y} differs ({a} -> {b}) but is not damaged");
            }
    }

    /// <summary>
    /// The counts follow from the bounds: a move from x 10 to 12 gives one rectangle from 10 to 22,
    /// 12 x 10 = 120, while a figure at 95,95 keeps only 5 x 5 = 25 pixels inside the area. Two
    /// draws that swap order cost one draw's 100 pixels, though they overlap in just 25.
    /// </summary>
    public static TheoryData<string, Draw[], Draw[], int> Cases => new()
    {
        // name, last frame, this frame, pixels damaged
        { "the same frame damages nothing", new[] { new Draw("wall", 0, 0, 100, 100), new Draw("plate", 10, 10) }, new[] { new Draw("wall", 0, 0, 100, 100), new Draw("plate", 10, 10) }, 0 },
        { "a figure moved: where it was and where it is", new[] { new Draw("wall", 0, 0, 100, 100), new Draw("figure", 0, 0) }, new[] { new Draw("wall", 0, 0, 100, 100), new Draw("figure", 85, 85, Signature: 2) }, 200 },
        { "a figure that moved a little: one rectangle round both", new[] { new Draw("figure", 10, 10) }, new[] { new Draw("figure", 12, 10, Signature: 2) }, 120 },
        { "a draw gone: where it was", new[] { new Draw("wall", 0, 0, 100, 100), new Draw("label", 50, 50) }, new[] { new Draw("wall", 0, 0, 100, 100) }, 100 },
        { "a new draw: where it is", new[] { new Draw("wall", 0, 0, 100, 100) }, new[] { new Draw("wall", 0, 0, 100, 100), new Draw("label", 50, 50) }, 100 },
        { "two draws that changed places in the order", new[] { new Draw("a", 0, 0), new Draw("b", 5, 5) }, new[] { new Draw("b", 5, 5), new Draw("a", 0, 0) }, 100 },
        { "particles are damage in every frame", new[] { new Draw("sparks", 20, 20, Changes: true) }, new[] { new Draw("sparks", 20, 20, Changes: true) }, 100 },
        { "damage is cut to the window's area", new[] { new Draw("figure", 95, 95) }, new[] { new Draw("figure", 95, 95, Signature: 3) }, 25 },
        { "a piece of a draw that changed", new[] { new Draw("dim", 0, 0, Piece: 0), new Draw("dim", 50, 0, Piece: 1) }, new[] { new Draw("dim", 0, 0, Piece: 0), new Draw("dim", 50, 0, Piece: 1, Signature: 2) }, 100 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damage_covers_every_pixel_whose_draws_changed(string name, Draw[] last, Draw[] next, int pixels)
    {
        var damage = new FrameDamage();
        Assert.False(Frame(damage, last)); // nothing to compare the first frame with
        Assert.True(Frame(damage, next));
        AssertSound(damage, last, next);
        Assert.True(pixels == damage.Area, $"{name}: {damage.Area} pixels damaged, expected {pixels}");
    }

    [Fact]
    public void A_forgotten_frame_is_compared_with_nothing()
    {
        var damage = new FrameDamage();
        var draws = new[] { new Draw("wall", 0, 0) };
        Frame(damage, draws);
        Assert.True(Frame(damage, draws));
        damage.Forget();
        // Forget drops the comparison for one frame only; this frame becomes the one the next is
        // compared with.
        Assert.False(Frame(damage, draws));
        Assert.True(Frame(damage, draws));
        Assert.Empty(damage.Rects);
    }

    [Fact]
    public void Random_frames_damage_every_pixel_that_differs_in_few_rectangles()
    {
        // The fixed seed makes a failing run repeat itself.
        var random = new Random(38);
        var damage = new FrameDamage();
        var last = Array.Empty<Draw>();
        for (int frame = 0; frame < 300; frame++)
        {
            var next = new List<Draw>();
            foreach (var d in last)
            {
                switch (random.Next(10))
                {
                    case 0: break; // gone
                    case 1: next.Add(d with { X = random.Next(-5, 95), Signature = d.Signature + 1 }); break; // moved
                    // The index may equal the count, which appends, so some of these draws keep
                    // their order.
                    case 2: next.Insert(random.Next(next.Count + 1), d); break; // out of its order
                    default: next.Add(d); break;
                }
            }
            // Refills to twelve draws; frame number and count together keep each new key unique.
            // Positions from -5 and sizes up to 39 let draws hang over the area's edges.
            while (next.Count < 12)
                next.Insert(random.Next(next.Count + 1), new Draw($"d{frame}-{next.Count}", random.Next(-5, 95), random.Next(-5, 95), random.Next(1, 40), random.Next(1, 40), Changes: random.Next(20) == 0));
            var draws = next.ToArray();
            if (Frame(damage, draws)) AssertSound(damage, last, draws);
            Assert.True(damage.Rects.Count <= FrameDamage.MaxRects);
            last = draws;
        }
    }
}
