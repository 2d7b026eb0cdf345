using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Tests.Views;

/// <summary>A scrolled list flicked and pressed as a player does, through the pointer path, a frame per step.</summary>
internal static class ListPointer
{
    /// <summary>
    /// A flick of 240 canvas units in six moves one frame apart, from low in the list's view, let go;
    /// 120 ms later the list still slides faster than a press catches.
    /// </summary>
    public static void Flick(HeadlessHost host, ScrollRect scroll, string list)
    {
        var view = View(scroll);
        var ui = host.UI;
        var p = new Vector2(view.center.X, view.yMin + view.height * 0.3f);
        ui.PointerDown(p);
        for (int i = 0; i < 6; i++)
        {
            p += new Vector2(0, 40);
            ui.PointerMove(p);
            host.Step();
        }
        ui.PointerUp(p);
        host.StepSeconds(0.12);
        Assert.True(scroll.velocity.Length() > ScrollRect.CatchSpeed, $"{list} is not sliding: {scroll.velocity}");
    }

    /// <summary>
    /// A press in the middle of the list's view held still for 0.9 s, then let go: the list stands where
    /// the press caught it at every frame of the hold and a second after.
    /// </summary>
    public static void PressHeldStill(HeadlessHost host, ScrollRect scroll)
    {
        var content = scroll.content!;
        var press = View(scroll).center;
        var ui = host.UI;
        ui.PointerDown(press);
        var caught = UIGeometry.WorldPosition(content).Y;
        for (int f = 0; f < 54; f++)
        {
            host.Step();
            Assert.Equal(caught, UIGeometry.WorldPosition(content).Y);
        }
        ui.PointerUp(press);
        host.StepSeconds(1);
        Assert.Equal(caught, UIGeometry.WorldPosition(content).Y);
    }

    private static UIRect View(ScrollRect scroll) => UIGeometry.WorldBounds(scroll.viewport ?? scroll.transform);
}
