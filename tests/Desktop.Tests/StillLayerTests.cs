using Deepvein.Engine.Desktop.Rendering;
using Xunit;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// Which draws a frame paints from the picture kept from earlier frames: only what has stood
/// still, never what something moving lies beneath, and the picture is painted anew whenever
/// what it holds changes.
/// </summary>
public class StillLayerTests
{
    public sealed record Draw(string Key, float X, float Y, float W = 10, float H = 10, ulong Signature = 1, bool Never = false)
    {
        public DrawBounds Bounds => new(X, Y, X + W, Y + H);
    }

    /// <summary>Runs frames of the given draws (the same each frame unless changed), answering the last frame's plan.</summary>
    private static StillLayer.Plan Frames(StillLayer layer, int frames, params Draw[] draws)
    {
        var plan = StillLayer.Plan.None;
        for (int f = 0; f < frames; f++)
        {
            layer.Begin();
            foreach (var d in draws) layer.Add(d.Key, 0, d.Signature, d.Bounds, d.W * d.H, d.Never);
            plan = layer.Solve();
        }
        return plan;
    }

    private static bool[] Marks(StillLayer layer, int n) => Enumerable.Range(0, n).Select(layer.InLayer).ToArray();

    [Fact]
    public void A_draw_joins_the_picture_only_once_it_has_stood_still_long_enough()
    {
        var layer = new StillLayer();
        var wall = new Draw("wall", 0, 0);
        Assert.Equal(StillLayer.Plan.None, Frames(layer, StillLayer.StillFrames, wall));
        Assert.Equal(StillLayer.Plan.Rebuild, Frames(layer, 1, wall));
        Assert.Equal(StillLayer.Plan.Keep, Frames(layer, 1, wall));
        Assert.True(layer.InLayer(0));
    }

    public static TheoryData<string, Draw[], bool[]> Layers => new()
    {
        // a figure moves (its signature changes every frame), painted before or after a wall
        { "a wall over a moving figure stays out", new[] { new Draw("figure", 5, 5, Signature: 0), new Draw("wall", 0, 0) }, new[] { false, false } },
        { "a figure over a wall leaves the wall in", new[] { new Draw("wall", 0, 0), new Draw("figure", 5, 5, Signature: 0) }, new[] { true, false } },
        { "a wall beside a moving figure is in", new[] { new Draw("figure", 50, 50, Signature: 0), new Draw("wall", 0, 0) }, new[] { false, true } },
        { "what lies over a wall kept out is kept out too", new[] { new Draw("figure", 5, 5, Signature: 0), new Draw("wall", 0, 0), new Draw("plate", 8, 8) }, new[] { false, false, false } },
        { "particles never stand still", new[] { new Draw("sparks", 0, 0, Never: true), new Draw("wall", 50, 50) }, new[] { false, true } },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Nothing_in_the_picture_has_a_draw_outside_it_painted_beneath_it(string name, Draw[] draws, bool[] expected)
    {
        var layer = new StillLayer();
        ulong frame = 10;
        for (int f = 0; f <= StillLayer.StillFrames + 2; f++)
        {
            layer.Begin();
            foreach (var d in draws) layer.Add(d.Key, 0, d.Signature == 0 ? frame : d.Signature, d.Bounds, d.W * d.H, d.Never);
            layer.Solve();
            frame++;
        }
        Assert.True(expected.SequenceEqual(Marks(layer, draws.Length)), $"{name}: {string.Join(",", Marks(layer, draws.Length))}");
    }

    public static TheoryData<string, Draw[]> Changes => new()
    {
        { "a held draw changes", new[] { new Draw("wall", 0, 0, Signature: 2), new Draw("plate", 50, 50) } },
        { "a held draw is gone", new[] { new Draw("plate", 50, 50) } },
        { "something moving comes beneath a held draw", new[] { new Draw("figure", 55, 55, Signature: 3), new Draw("wall", 0, 0), new Draw("plate", 50, 50) } },
        { "held draws come in another order", new[] { new Draw("plate", 50, 50), new Draw("wall", 0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_picture_is_never_used_once_what_it_holds_has_changed(string name, Draw[] next)
    {
        var layer = new StillLayer();
        var held = new[] { new Draw("wall", 0, 0), new Draw("plate", 50, 50) };
        Assert.Equal(StillLayer.Plan.Keep, Frames(layer, StillLayer.StillFrames + 2, held));
        var plan = Frames(layer, 1, next);
        Assert.True(plan != StillLayer.Plan.Keep, name);
        // and whatever it now holds is only what stands still as it is
        for (int i = 0; i < next.Length; i++)
            if (layer.InLayer(i)) Assert.True(held.Contains(next[i]), $"{name}: {next[i].Key}");
    }

    [Fact]
    public void The_picture_is_painted_anew_when_much_more_has_come_to_stand_still()
    {
        var layer = new StillLayer();
        var wall = new Draw("wall", 0, 0);
        Assert.Equal(StillLayer.Plan.Keep, Frames(layer, StillLayer.StillFrames + 2, wall));
        // a large surface appears and stands still: it is taken in once it has stood long enough
        var surface = new Draw("surface", 100, 0, 100, 100);
        Assert.Equal(StillLayer.Plan.Keep, Frames(layer, StillLayer.StillFrames, wall, surface));
        Assert.Equal(StillLayer.Plan.Rebuild, Frames(layer, 1, wall, surface));
        Assert.True(layer.InLayer(0) && layer.InLayer(1));
        Assert.Equal(StillLayer.Plan.Keep, Frames(layer, 1, wall, surface));
    }

    public static TheoryData<string, int, Draw[], StillLayer.Plan> Retracted => new()
    {
        // the picture a plan taken back would have painted was never painted: it is planned again
        { "a plan to paint the picture", StillLayer.StillFrames, new[] { new Draw("wall", 0, 0) }, StillLayer.Plan.Rebuild },
        // what the picture holds stays held through a frame taken back that changed it
        { "a plan without a held draw", StillLayer.StillFrames + 2, new[] { new Draw("wall", 0, 0, Signature: 2) }, StillLayer.Plan.Keep },
        { "a plan keeping the picture", StillLayer.StillFrames + 2, new[] { new Draw("wall", 0, 0) }, StillLayer.Plan.Keep },
    };

    [Theory]
    [MemberData(nameof(Retracted))]
    public void A_plan_taken_back_leaves_the_layer_as_it_was(string name, int before, Draw[] taken, StillLayer.Plan next)
    {
        var layer = new StillLayer();
        var wall = new Draw("wall", 0, 0);
        Frames(layer, before, wall);
        Frames(layer, 1, taken);
        layer.Retract();
        layer.Retract(); // taken back once only: a second call changes nothing
        Assert.True(next == Frames(layer, 1, wall), name);
        Assert.Equal(StillLayer.Plan.Keep, Frames(layer, 1, wall));
    }

    [Fact]
    public void A_picture_dropped_after_its_plan_is_not_brought_back_by_taking_the_plan_back()
    {
        var layer = new StillLayer();
        var wall = new Draw("wall", 0, 0);
        Assert.Equal(StillLayer.Plan.Keep, Frames(layer, StillLayer.StillFrames + 2, wall));
        layer.Drop(); // the device let the picture's pixels go
        layer.Retract();
        Assert.Equal(StillLayer.Plan.Rebuild, Frames(layer, 1, wall));
    }
}
