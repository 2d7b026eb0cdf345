/*
 * Checks that a canvas on a nested node can change its sorting while running, and that drawing
 * order and taps both follow. Covered builds the scene: a button with a canvas of its own, beneath
 * a full-size blocker on a canvas of order 10. The tests raise the button's canvas to 11 with
 * overrideSorting, and run UISystem.Pass after a change before they read the results.
 */
using System.Numerics;
using Deepvein.Engine.Tests.Core;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Tests.UI;

public class CanvasSortingOverrideTests : EngineTestBase
{
    /// <summary>A button under a dimming cover on a higher canvas; raising the button's own canvas above the cover makes it tappable and drawn after it.</summary>
    private static (GameObject root, Button button, Canvas own, GameObject cover, int[] clicks) Covered()
    {
        var root = UIFactory.Canvas("Root");
        // An array of one element, so that the click handler and the test share the same counter.
        var clicks = new int[1];
        var holder = UIFactory.Rect("Holder", root, new Vector2(500, 500), new Vector2(100, 50));
        var button = UIFactory.Button("Btn", holder, new Vector2(200, 100), new Vector2(30, 20), onClick: () => clicks[0]++);
        var own = button.gameObject.AddComponent<Canvas>();
        var cover = UIFactory.Stretched("Cover", root);
        var coverCanvas = cover.AddComponent<Canvas>();
        coverCanvas.sortingOrder = 10;
        coverCanvas.overrideSorting = true;
        cover.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, 0.5f);
        return (root, button, own, cover, clicks);
    }

    [Fact]
    public void Turning_the_override_on_and_off_at_run_time_lifts_the_node_above_the_cover_and_puts_it_back()
    {
        var (_, button, own, cover, clicks) = Covered();
        var ui = UISystem.Require();
        ui.Pass();
        Assert.False(ui.Click(button.gameObject));
        Assert.Equal(0, clicks[0]);

        own.sortingOrder = 11;
        own.overrideSorting = true;
        ui.Pass();
        var list = ui.DrawList.ToList();
        // A later place in the draw list means drawn on top.
        Assert.True(list.IndexOf(button.targetGraphic!) > list.IndexOf(cover.GetComponent<RaycastBlocker>()!));
        Assert.True(ui.Click(button.gameObject));
        Assert.Equal(1, clicks[0]);
        // lifted, it keeps its place on the screen
        Assert.Equal(new Vector2(540 + 130, 960 + 70), UISystem.CenterOf(button.gameObject));

        own.overrideSorting = false;
        ui.Pass();
        Assert.False(ui.Click(button.gameObject));
        Assert.Equal(1, clicks[0]);
        // Exactly one entry: the button is back in its normal place and has left none behind from
        // when it was lifted.
        Assert.Equal(1, ui.DrawList.Count(g => g == button.targetGraphic));
    }

    [Fact]
    public void A_lifted_node_keeps_the_clipping_and_fading_of_its_ancestors()
    {
        var (root, button, own, _, _) = Covered();
        var holder = button.gameObject.parent!;
        holder.AddComponent<RectMask2D>();
        holder.AddComponent<CanvasGroup>().alpha = 0.5f;
        // The button is 200 wide, so it now spans 140 to 340, while the holder ends at 250. The
        // last 90 units lie outside, which makes the holder's right edge the one that clips.
        button.transform.anchoredPosition = new Vector2(240, 0); // half outside the holder
        own.sortingOrder = 11;
        own.overrideSorting = true;
        var ui = UISystem.Require();
        ui.Pass();
        var g = button.targetGraphic!;
        Assert.Equal(0.5f, g.DrawAlpha, 3);
        Assert.Equal(UIGeometry.WorldBounds(holder.transform).xMax, g.DrawClip.xMax, 2);
        Assert.NotNull(root);
    }
}
