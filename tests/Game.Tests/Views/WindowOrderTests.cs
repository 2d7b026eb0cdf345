/*
 * Checks the stacking order on one canvas. The scene is built with two closed windows of equal
 * size at the same centre, plus one marked effects layer. The test then opens and reopens the
 * windows, lets frames run, and reads the order both from sibling indices and from a raycast at
 * the shared centre.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Tests.Views;

/// <summary>The window opened last is drawn and hit on top, always below the prompts and fly effects.</summary>
public class WindowOrderTests
{
    [Fact]
    public void The_window_opened_last_covers_the_others_and_the_marked_layers_stay_above_it()
    {
        using var scene = new ViewScene(extra: canvas =>
        {
            foreach (var name in new[] { "Early", "Late" })
            {
                var w = UIFactory.Image(name, canvas, new Vector2(600, 600), Vector2.Zero);
                w.gameObject.AddComponent<WinAnimation>();
                w.gameObject.SetActive(false);
            }
            UIFactory.Rect("Effects", canvas, new Vector2(10, 10)).AddComponent<AboveWindows>();
        });
        var canvas = scene.Host.Find("Canvas")!;
        var early = scene.Host.FindAny("Canvas/Early")!;
        var late = scene.Host.FindAny("Canvas/Late")!;
        var effects = scene.Host.FindAny("Canvas/Effects")!;

        late.SetActive(true);
        early.SetActive(true); // built first, opened last: it must come out on top
        scene.Host.StepSeconds(0.5);
        Assert.True(early.GetSiblingIndex() > late.GetSiblingIndex());
        Assert.Equal(effects.GetSiblingIndex() - 1, early.GetSiblingIndex());
        Assert.Same(early, scene.Host.UI.Raycast(UIGeometry.WorldPosition(early.transform))?.gameObject);

        // Late lies under Early at this point, so only a fresh opening can bring it back on top;
        // the ray is still cast at Early's centre, which both windows cover.
        late.SetActive(false);
        late.SetActive(true);
        scene.Host.StepSeconds(0.5);
        Assert.Same(late, scene.Host.UI.Raycast(UIGeometry.WorldPosition(early.transform))?.gameObject);
        Assert.Equal(canvas.childCount - 1, effects.GetSiblingIndex());
    }
}
