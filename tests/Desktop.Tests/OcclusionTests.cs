using Deepvein.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Xunit;

namespace Deepvein.Desktop.Tests;

public class OcclusionTests
{
    private static DrawBounds Box(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    /// <summary>Draws in painting order: (area, opaque rectangle or empty).</summary>
    private static Occlusion Solve(params (DrawBounds Area, DrawBounds Opaque)[] draws)
    {
        var o = new Occlusion { MinOccluderArea = 1, MinCutArea = 1 };
        foreach (var (a, op) in draws) o.Add(a, op);
        o.Solve();
        return o;
    }

    [Theory]
    // wholly under one opaque rectangle drawn later
    [InlineData(true, 10f, 10f, 20f, 20f, 0f, 0f, 100f, 100f, 0f, 0f, 0f, 0f)]
    // under two that meet edge to edge (a window panel made of two plates)
    [InlineData(true, 10f, 10f, 80f, 20f, 0f, 0f, 50f, 100f, 50f, 0f, 50f, 100f)]
    // one pixel column between the two is left: it shows
    [InlineData(false, 10f, 10f, 80f, 20f, 0f, 0f, 50f, 100f, 51f, 0f, 49f, 100f)]
    // reaching one pixel beyond the opaque rectangle: it shows
    [InlineData(false, 10f, 10f, 91f, 20f, 0f, 0f, 100f, 100f, 0f, 0f, 0f, 0f)]
    public void A_draw_is_hidden_only_when_later_opaque_rectangles_cover_every_pixel_of_it(bool hidden,
        float x, float y, float w, float h, float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh)
    {
        var o = Solve((Box(x, y, w, h), default), (Box(ax, ay, aw, ah), Box(ax, ay, aw, ah)), (Box(bx, by, bw, bh), Box(bx, by, bw, bh)));
        Assert.Equal(hidden, o.IsHidden(0));
        Assert.False(o.IsHidden(1));
        Assert.False(o.IsHidden(2));
    }

    [Fact]
    public void Opaque_pixels_drawn_before_a_draw_never_hide_it()
    {
        var o = Solve((Box(0, 0, 100, 100), Box(0, 0, 100, 100)), (Box(10, 10, 10, 10), default));
        Assert.False(o.IsHidden(1));
        Assert.False(o.IsHidden(0));
        Assert.True(o.Pieces(0).IsEmpty);
    }

    [Fact]
    public void A_window_shade_is_cut_to_the_frame_around_its_panel()
    {
        // the full-screen dimming, then the panel over most of it
        var o = Solve((Box(0, 0, 540, 960), default), (Box(50, 200, 440, 500), Box(50, 200, 440, 500)));
        var pieces = o.Pieces(0).ToArray();
        Assert.Equal(4, pieces.Length);
        Assert.Equal(540f * 960 - 440f * 500, pieces.Sum(p => (p.X1 - p.X0) * (p.Y1 - p.Y0)));
        Assert.All(pieces, p => Assert.False(p.Overlaps(Box(50, 200, 440, 500))));
    }

    [Theory]
    // mostly shown: cutting would save little, so it is drawn whole
    [InlineData(0f, 0f, 540f, 960f, 0f, 0f, 100f, 100f)]
    // a draw too small to be worth cutting
    [InlineData(0f, 0f, 10f, 10f, 0f, 0f, 8f, 10f)]
    public void A_draw_that_is_not_worth_cutting_is_drawn_whole(float x, float y, float w, float h, float ox, float oy, float ow, float oh)
    {
        var o = new Occlusion { MinOccluderArea = 1, MinCutArea = 200 };
        o.Add(Box(x, y, w, h), default);
        o.Add(Box(ox, oy, ow, oh), Box(ox, oy, ow, oh));
        o.Solve();
        Assert.False(o.IsHidden(0));
        Assert.True(o.Pieces(0).IsEmpty);
    }

    [Fact]
    public void A_draw_that_would_need_too_many_pieces_is_drawn_whole()
    {
        // a staircase of opaque tiles across a rectangle: what is left above and below its steps
        // is more pieces than allowed, though it covers a good part of it
        var draws = new List<(DrawBounds, DrawBounds)> { (Box(0, 0, 570, 570), default) };
        for (int i = 0; i < Occlusion.MaxOccluders; i++) draws.Add((Box(i * 10, i * 10, 100, 100), Box(i * 10, i * 10, 100, 100)));
        var o = Solve(draws.ToArray());
        Assert.False(o.IsHidden(0));
        Assert.True(o.Pieces(0).IsEmpty);
    }

    [Fact]
    public void On_random_screens_what_is_left_out_is_always_under_later_opaque_pixels()
    {
        // every pixel of a draw that is neither hidden-free nor in one of its pieces must lie under an
        // opaque rectangle drawn after it; a piece never reaches beyond its draw
        var random = new Random(1234);
        for (int round = 0; round < 300; round++)
        {
            int n = random.Next(2, 30);
            var draws = new (DrawBounds Area, DrawBounds Opaque)[n];
            for (int i = 0; i < n; i++)
            {
                int x = random.Next(0, 36), y = random.Next(0, 36), w = random.Next(1, 30), h = random.Next(1, 30);
                var area = Box(x, y, w, h);
                var opaque = random.Next(3) == 0 ? default
                    : Box(x + random.Next(0, 3), y + random.Next(0, 3), Math.Max(1, w - random.Next(0, 3)), Math.Max(1, h - random.Next(0, 3)));
                draws[i] = (area, opaque);
            }
            var o = Solve(draws);
            for (int i = 0; i < n; i++)
            {
                var pieces = o.Pieces(i).ToArray();
                bool hidden = o.IsHidden(i);
                if (!hidden && pieces.Length == 0) continue; // drawn whole
                var a = draws[i].Area;
                foreach (var p in pieces) Assert.True(p.X0 >= a.X0 && p.Y0 >= a.Y0 && p.X1 <= a.X1 && p.Y1 <= a.Y1);
                for (int py = (int)a.Y0; py < a.Y1; py++)
                    for (int px = (int)a.X0; px < a.X1; px++)
                    {
                        var pixel = Box(px, py, 1, 1);
                        if (pieces.Any(p => p.Overlaps(pixel))) continue;
                        bool covered = false;
                        for (int k = i + 1; k < n && !covered; k++)
                        {
                            var op = draws[k].Opaque;
                            covered = !op.IsEmpty && op.X0 <= px && op.Y0 <= py && op.X1 >= px + 1 && op.Y1 >= py + 1;
                        }
                        Assert.True(covered, $"round {round}: pixel {px},{py} of draw {i} left out but not covered");
                    }
            }
        }
    }

    [Fact]
    public void What_is_kept_from_frame_to_frame_answers_as_a_solve_anew()
    {
        // a screen whose draws move, change, come and go a little each frame (opaque ones too):
        // each draw keeps its memo from frame to frame, and every answer must be the one found afresh
        var random = new Random(77);
        var draws = new List<(Occlusion.Memo Memo, DrawBounds Area, DrawBounds Opaque)>();
        var kept = new Occlusion { MinOccluderArea = 1, MinCutArea = 1 };
        int recalled = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            for (int i = 0; i < draws.Count; i++)
            {
                var (memo, area, opaque) = draws[i];
                switch (random.Next(12))
                {
                    case 0: draws[i] = (memo, Box(area.X0 + random.Next(-3, 4), area.Y0, area.X1 - area.X0, area.Y1 - area.Y0), opaque); break; // moved
                    case 1: draws[i] = (memo, area, random.Next(2) == 0 ? default : area); break; // turned opaque, or no longer
                    case 2: draws.RemoveAt(i--); break; // gone
                }
            }
            while (draws.Count < 25)
            {
                int x = random.Next(0, 60), y = random.Next(0, 60), w = random.Next(1, 40), h = random.Next(1, 40);
                var area = Box(x, y, w, h);
                draws.Insert(random.Next(draws.Count + 1), (new Occlusion.Memo(), area, random.Next(3) == 0 ? Box(x + 1, y + 1, Math.Max(1, w - 2), Math.Max(1, h - 2)) : default));
            }
            kept.Clear();
            var fresh = new Occlusion { MinOccluderArea = 1, MinCutArea = 1 };
            foreach (var (memo, area, opaque) in draws)
            {
                kept.Add(area, opaque, memo);
                fresh.Add(area, opaque);
            }
            var before = draws.Select(d => (d.Memo.Holds, d.Memo.Area, d.Memo.After)).ToArray();
            kept.Solve();
            fresh.Solve();
            Assert.Equal(fresh.HiddenCount, kept.HiddenCount);
            for (int i = 0; i < draws.Count; i++)
            {
                Assert.Equal(fresh.IsHidden(i), kept.IsHidden(i));
                Assert.Equal(fresh.Pieces(i).ToArray(), kept.Pieces(i).ToArray());
                if (before[i].Holds && before[i].Area == draws[i].Memo.Area && before[i].After == draws[i].Memo.After) recalled++;
            }
        }
        Assert.True(recalled > 1000, $"only {recalled} answers were taken from the memos");
    }
}
