using Deepvein.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Xunit;

namespace Deepvein.Desktop.Tests;

public class DrawOrderTests
{
    private static readonly object Sprites = new(), Glyphs = new(), Other = new();
    private static readonly Rectangle Screen = new(0, 0, 540, 960), Panel = new(0, 80, 540, 880);

    private static DrawBounds Box(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    private static int[] Order(DrawOrder order, params (object Texture, DrawBounds Bounds)[] draws)
    {
        order.Clear();
        foreach (var (t, b) in draws) order.Add(t, Screen, b);
        return order.Order().ToArray();
    }

    [Fact]
    public void Labels_on_separate_plates_draw_after_all_plates_in_two_batches()
    {
        // plate, its label, plate, its label, ... as the shafts lay them out: text over each plate
        var draws = new List<(object, DrawBounds)>();
        for (int i = 0; i < 5; i++)
        {
            draws.Add((Sprites, Box(0, i * 100, 200, 80)));
            draws.Add((Glyphs, Box(10, i * 100 + 10, 180, 60)));
        }
        var order = new DrawOrder();
        var result = Order(order, draws.ToArray());
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 1, 3, 5, 7, 9 }, result);
        Assert.Equal(2, order.BatchCount);
    }

    [Theory]
    // a label over two pictures: the second picture overlaps the label and so stays after it
    [InlineData(new[] { 0, 1, 2 }, 3, 0f, 0f, 10f, 10f, 20f, 10f)]
    // the second picture is clear of the label: it joins the first picture's batch
    [InlineData(new[] { 0, 2, 1 }, 2, 0f, 0f, 10f, 10f, 100f, 0f)]
    // rectangles that only touch along an edge are apart
    [InlineData(new[] { 0, 2, 1 }, 2, 0f, 0f, 10f, 10f, 30f, 10f)]
    public void A_draw_moves_back_only_past_draws_it_does_not_overlap(int[] expected, int batches,
        float ax, float ay, float labelX, float labelY, float bx, float by)
    {
        var order = new DrawOrder();
        var result = Order(order,
            (Sprites, Box(ax, ay, 20, 20)),
            (Glyphs, Box(labelX, labelY, 20, 20)),
            (Sprites, Box(bx, by, 20, 20)));
        Assert.Equal(expected, result);
        Assert.Equal(batches, order.BatchCount);
    }

    [Fact]
    public void Barriers_and_clips_keep_draws_apart()
    {
        var order = new DrawOrder();
        order.Add(Sprites, Screen, Box(0, 0, 10, 10));
        order.Add(Sprites, Screen, Box(100, 0, 10, 10), barrier: true); // a radial fill: passed by nothing
        order.Add(Sprites, Screen, Box(200, 0, 10, 10));
        order.Add(Glyphs, Panel, Box(300, 0, 10, 10));
        order.Add(Sprites, Panel, Box(400, 0, 10, 10)); // same texture, other clip: cannot join the draw at 200
        order.Add(Glyphs, Screen, Box(500, 0, 10, 10)); // same texture, other clip: cannot join the draw at 300
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, order.Order().ToArray());
        Assert.Equal(6, order.BatchCount);
    }

    [Fact]
    public void Draws_that_draw_nowhere_never_hold_others_back()
    {
        var order = new DrawOrder();
        var result = Order(order,
            (Sprites, Box(0, 0, 50, 50)),
            (Glyphs, default),
            (Sprites, Box(0, 0, 50, 50)));
        Assert.Equal(new[] { 0, 2, 1 }, result);
    }

    [Theory]
    [InlineData(1, 400, 3)]
    [InlineData(2, 400, 2)]
    [InlineData(3, 3000, 4)]
    [InlineData(4, 60, 2)]
    public void Wherever_two_draws_overlap_their_order_is_kept(int seed, int count, int textures)
    {
        var rng = new Random(seed);
        var keys = new[] { Sprites, Glyphs, Other, new object() }.Take(textures).ToArray();
        var clips = new[] { Screen, Panel };
        var draws = new (object Texture, Rectangle Clip, DrawBounds Bounds, bool Barrier)[count];
        for (int i = 0; i < count; i++)
        {
            float x = rng.Next(0, 1000), y = rng.Next(0, 1800);
            var b = rng.Next(20) == 0 ? default : Box(x, y, rng.Next(1, 300), rng.Next(1, 300));
            draws[i] = (keys[rng.Next(keys.Length)], clips[rng.Next(10) == 0 ? 1 : 0], b, rng.Next(50) == 0);
        }
        var order = new DrawOrder();
        for (int round = 0; round < 2; round++) // the second round reuses the cleared order
        {
            order.Clear();
            foreach (var d in draws) order.Add(d.Texture, d.Clip, d.Bounds, d.Barrier);
            var result = order.Order().ToArray();

            Assert.Equal(Enumerable.Range(0, count), result.OrderBy(i => i));
            var at = new int[count];
            for (int p = 0; p < count; p++) at[result[p]] = p;
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    if (draws[i].Bounds.Overlaps(draws[j].Bounds) || draws[i].Barrier || draws[j].Barrier)
                        Assert.True(at[i] < at[j], $"draw {j} overlaps draw {i} (or one is a barrier) but was moved in front of it");

            // batches are runs of one texture under one clip, and there are no more of them than switches in the given order
            int runs = 1, switches = 1;
            for (int p = 1; p < count; p++)
            {
                var (a, b) = (draws[result[p - 1]], draws[result[p]]);
                if (a.Texture != b.Texture || a.Clip != b.Clip || a.Barrier || b.Barrier) runs++;
                var (c, d) = (draws[p - 1], draws[p]);
                if (c.Texture != d.Texture || c.Clip != d.Clip || c.Barrier || d.Barrier) switches++;
            }
            Assert.True(runs <= order.BatchCount, $"{runs} runs in {order.BatchCount} batches");
            Assert.True(order.BatchCount <= switches, $"{order.BatchCount} batches for {switches} switches in the given order");
        }
    }
}
