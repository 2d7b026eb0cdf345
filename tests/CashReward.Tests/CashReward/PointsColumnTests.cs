/*
 * Boots the game to the mine scene, shows the whole group of points buttons and compares
 * rectangles in world space while the buttons animate. Footprint measures a button together with
 * its visible children, Inside tells the group's own buttons from those of the game, and Overlap
 * and Show serve the assertions and their messages. The group has to be switched on, and a frame
 * stepped, before anything is measured.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The column of points buttons on the mine's display: on the canvas, apart, and off the game's own buttons.</summary>
public class PointsColumnTests
{
    /// <summary>
    /// Joins the object's own bounds with those of its active children, recursively. A label
    /// hanging out of its button widens the result: a button from 0 to 100 with a label from -10 to
    /// 110 gives -10 to 110. An inactive child is skipped with its whole subtree.
    /// </summary>
    private static UIRect Footprint(GameObject go)
    {
        var r = UIGeometry.WorldBounds(go.transform);
        foreach (var child in go.children)
        {
            if (!child.activeInHierarchy) continue;
            var c = Footprint(child);
            r = new UIRect(Math.Min(r.xMin, c.xMin), Math.Min(r.yMin, c.yMin), Math.Max(r.xMax, c.xMax), Math.Max(r.yMax, c.yMax));
        }
        return r;
    }

    private static string Show(UIRect r) => $"({r.xMin:F0},{r.yMin:F0})-({r.xMax:F0},{r.yMax:F0})";

    private static bool Overlap(UIRect a, UIRect b) => !a.Intersect(b).IsEmpty;

    /// <summary>
    /// Walks up the parents, starting at the object itself, so an object counts as inside itself.
    /// </summary>
    private static bool Inside(GameObject go, GameObject ancestor)
    {
        for (var p = go; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void Every_points_button_with_its_label_stays_on_the_canvas_apart_from_the_others_and_off_the_game_buttons()
    {
        // The flags go into the store before the run is built on it, so the boot already finds
        // them.
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        using var run = new GameRun(store: store).Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        ModuleGate.Set(true);
        // the group is shown at its start and again by the login sequence
        ButtonRedPacket.SetActiveButton(true);
        ButtonRedPacket.SetActiveButton(true);
        var group = ButtonRedPacket.instance!;
        // These two are switched on by hand so that they take their place in the column and are
        // measured with the rest.
        group.scoreVideo!.SetActive(true);
        group.yiyuan!.SetActive(true);
        run.Host.Step();

        var canvas = UIGeometry.WorldBounds(run.Host.Find("Canvas")!.transform);
        var column = new[] { group.btnShop!.gameObject, group.btnLottery!.gameObject, group.btnInvite!.gameObject, group.btnBuff!.gameObject,
            group.levelRedBtn!, group.scoreVideo, group.yiyuan };
        // The game's buttons are the active ones on the canvas outside the group.
        var gameButtons = run.Host.Find("Canvas")!.GetComponentsInChildren<Button>()
            .Where(b => b.gameObject.activeInHierarchy && !Inside(b.gameObject, group.gameObject))
            .Select(b => b.gameObject).ToList();
        // Guards the loop below: with an empty list of game buttons it would pass without
        // comparing anything.
        Assert.Contains(gameButtons, b => b.name == "TapArea");

        // sample the level red packet's bob over two of its there-and-back loops
        for (int frame = 0; frame < 8; frame++)
        {
            // Measured anew at each sample because the bob moves a button; the canvas is measured
            // once.
            var rects = column.Select(Footprint).ToArray();
            for (int i = 0; i < rects.Length; i++)
            {
                var r = rects[i];
                Assert.True(r.xMin >= canvas.xMin && r.xMax <= canvas.xMax && r.yMin >= canvas.yMin && r.yMax <= canvas.yMax,
                    $"{column[i].name} leaves the canvas at frame {frame}");
                // Starting at i + 1 compares each pair once and never a button with itself.
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(Overlap(r, rects[j]), $"{column[i].name} covers {column[j].name} at frame {frame}");
                // Here the bare rectangles are compared, without the children that Footprint adds.
                foreach (var b in gameButtons)
                    Assert.False(Overlap(UIGeometry.WorldBounds(b.transform), UIGeometry.WorldBounds(column[i].transform)),
                        $"{column[i].name} covers the game's {b.parent?.name}/{b.name} {Show(UIGeometry.WorldBounds(b.transform))} vs {Show(UIGeometry.WorldBounds(column[i].transform))}");
            }
            run.Host.StepSeconds(0.5);
        }
    }
}
