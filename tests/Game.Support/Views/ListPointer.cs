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
    /// A press held still for 0.9 s, then let go, at <paramref name="at"/> or in the middle of the list's
    /// view: the list stands where the press caught it at every frame of the hold and a second after.
    /// </summary>
    public static void PressHeldStill(HeadlessHost host, ScrollRect scroll, Vector2? at = null)
    {
        var content = scroll.content!;
        var press = at ?? View(scroll).center;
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

    /// <summary>
    /// The centre of the first button of the list that is interactable, wholly inside the view, reached
    /// by a press at its centre and taken by <paramref name="pick"/> (asked of those buttons only).
    /// </summary>
    public static Vector2 ButtonInView(HeadlessHost host, ScrollRect scroll, Func<Button, bool> pick, string list)
    {
        var view = View(scroll);
        foreach (var b in scroll.content!.gameObject.GetComponentsInChildren<Button>())
        {
            if (!b.IsInteractable()) continue;
            var r = UIGeometry.WorldBounds(b.transform);
            if (view.Contains(new Vector2(r.xMin, r.yMin)) && view.Contains(new Vector2(r.xMax, r.yMax))
                && host.UI.Reaches(b.gameObject) && pick(b))
                return r.center;
        }
        Assert.Fail($"{list} shows no row button to press");
        return default;
    }

    private static UIRect View(ScrollRect scroll) => UIGeometry.WorldBounds(scroll.viewport ?? scroll.transform);
}
