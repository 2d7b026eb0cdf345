using System.Numerics;
using Deepvein.Engine.Tests.Core;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Tests.UI;

public class LayoutTests : EngineTestBase
{
    private static Vector2 TopLeftOf(GameObject child, GameObject parent)
    {
        var b = UIGeometry.WorldBounds(child.transform);
        var p = UIGeometry.WorldBounds(parent.transform);
        return new Vector2(b.xMin - p.xMin, p.yMax - b.yMax);
    }

    // padding (l, r, t, b), spacing, alignment, expected top-left of the second child (child sizes 100 x 50 and 60 x 30, box 400 x 300)
    [Theory]
    [InlineData(0, 0, 0, 0, 0f, TextAnchor.UpperLeft, 0f, 50f)]
    [InlineData(10, 0, 20, 0, 5f, TextAnchor.UpperLeft, 10f, 75f)]
    [InlineData(0, 0, 0, 0, 10f, TextAnchor.UpperCenter, 170f, 60f)]
    [InlineData(0, 0, 0, 0, 0f, TextAnchor.LowerRight, 340f, 270f)]
    [InlineData(0, 20, 0, 10, 0f, TextAnchor.MiddleCenter, 160f, 155f)]
    public void VerticalGroup(int l, int r, int t, int b, float spacing, TextAnchor align, float x, float y)
    {
        var canvas = UIFactory.Canvas("C");
        var box = UIFactory.Rect("Box", canvas, new Vector2(400, 300));
        var g = box.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(l, r, t, b);
        g.spacing = spacing;
        g.childAlignment = align;
        UIFactory.Rect("A", box, new Vector2(100, 50));
        var second = UIFactory.Rect("B", box, new Vector2(60, 30));
        UISystem.RunLayout(canvas);
        var at = TopLeftOf(second, box);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }

    [Theory]
    [InlineData(0, 0f, TextAnchor.UpperLeft, 100f, 0f)]
    [InlineData(8, 12f, TextAnchor.UpperLeft, 120f, 8f)]
    [InlineData(0, 0f, TextAnchor.MiddleRight, 340f, 135f)]
    public void HorizontalGroup(int pad, float spacing, TextAnchor align, float x, float y)
    {
        var canvas = UIFactory.Canvas("C");
        var box = UIFactory.Rect("Box", canvas, new Vector2(400, 300));
        var g = box.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(pad, pad, pad, pad);
        g.spacing = spacing;
        g.childAlignment = align;
        UIFactory.Rect("A", box, new Vector2(100, 50));
        var second = UIFactory.Rect("B", box, new Vector2(60, 30));
        UISystem.RunLayout(canvas);
        var at = TopLeftOf(second, box);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }

    // constraint, count, child index, expected top-left (cells 100 x 80, spacing 10 x 20, box 340 x 400)
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 3, 0f, 100f)]   // three columns fit in 340
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 2, 220f, 0f)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, 3, 110f, 100f)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 1, 3, 330f, 0f)]
    public void GridGroup(GridLayoutGroup.Constraint constraint, int count, int index, float x, float y)
    {
        var canvas = UIFactory.Canvas("C");
        var box = UIFactory.Rect("Box", canvas, new Vector2(340, 400));
        var g = box.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 80);
        g.spacing = new Vector2(10, 20);
        g.constraint = constraint;
        g.constraintCount = count;
        var kids = Enumerable.Range(0, 5).Select(i => UIFactory.Rect("K" + i, box, new Vector2(10, 10))).ToList();
        UISystem.RunLayout(canvas);
        var at = TopLeftOf(kids[index], box);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
        Assert.Equal(new Vector2(100, 80), kids[index].transform.GetSize());
    }

    [Fact]
    public void ContentSizeFitterGrowsWithItsRows_AndInactiveRowsTakeNoRoom()
    {
        var canvas = UIFactory.Canvas("C");
        var content = UIFactory.Rect("Content", canvas, new Vector2(300, 10));
        var g = content.AddComponent<VerticalLayoutGroup>();
        g.spacing = 10;
        g.padding = new RectOffset(0, 0, 5, 5);
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) UIFactory.Rect("Row" + i, content, new Vector2(300, 100));
        content.FindChild("Row3")!.SetActive(false);
        UISystem.RunLayout(canvas);
        Assert.Equal(3 * 100 + 2 * 10 + 10, content.transform.GetSize().Y, 2);
    }

    /// <summary>Runs a piece of work in the frame phase it is asked for.</summary>
    private sealed class PhaseRunner : MonoBehaviour
    {
        public string phase = "";
        public Action? work;

        private void RunIf(string p)
        {
            if (phase != p || work == null) return;
            var w = work;
            work = null;
            w();
        }

        protected override void Update() => RunIf("Update");
        protected override void LateUpdate() => RunIf("LateUpdate");

        public void StartRoutine() => StartCoroutine(Routine());

        private System.Collections.IEnumerator Routine()
        {
            yield return null;
            RunIf("Routine");
        }
    }

    // A list that rebuilds itself: the old tiles are destroyed and the new ones added in one frame
    // while the grid is switched on, and the grid is switched off at the end of that frame, freezing
    // the tiles where it put them. The grid places the new tiles from the first cell; lookups and
    // counts never see the old ones, whichever phase of the frame does the rebuild.
    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("Routine")]
    [InlineData("Posted")]
    [InlineData("Between frames")]
    public void A_grid_rebuilt_in_one_frame_places_only_the_new_children(string phase)
    {
        var canvas = UIFactory.Canvas("C");
        var content = UIFactory.Rect("Content", canvas, new Vector2(340, 10));
        content.transform.anchorMin = content.transform.anchorMax = new Vector2(0, 1);
        content.transform.pivot = new Vector2(0, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var runner = canvas.AddComponent<PhaseRunner>();
        var old = Enumerable.Range(0, 7).Select(i => UIFactory.Image("Old" + i, content, new Vector2(10, 10)).gameObject).ToList();
        Frames(1);
        Assert.Equal(200f, TopLeftOf(old[6], content).Y, 2); // third row

        var fresh = new List<GameObject>();
        var seen = new List<string>();
        void Rebuild()
        {
            grid.enabled = fitter.enabled = true;
            foreach (var o in old) EngineObject.Destroy(o);
            // counted at once, before the end of the frame
            seen.Add($"count {content.childCount} {content.transform.childCount}");
            seen.Add($"find {content.FindChild("Old0") == null} {GameObject.Find("C/Content/Old0") == null}");
            for (int i = 0; i < 4; i++) fresh.Add(UIFactory.Image("New" + i, content, new Vector2(10, 10)).gameObject);
            seen.Add($"count {content.childCount} images {content.GetComponentsInChildren<Image>().Count} {EngineObject.FindObjectsOfType<Image>().Count}");
            seen.Add($"first {content.GetChild(0).name}");
            runner.StartCoroutine(LayoutOff());
        }
        System.Collections.IEnumerator LayoutOff()
        {
            yield return WaitForEndOfFrame.Instance;
            grid.enabled = fitter.enabled = false;
        }

        runner.phase = phase;
        switch (phase)
        {
            case "Posted": Rt.Post(Rebuild); break;
            case "Between frames": Rebuild(); break;
            case "Routine": runner.work = Rebuild; runner.StartRoutine(); break;
            default: runner.work = Rebuild; break;
        }
        Frames(1);
        Frames(2);

        Assert.Equal(new[] { "count 0 0", "find True True", "count 4 images 4 4", "first New0" }, seen);
        Assert.False(grid.enabled);
        Assert.All(old, o => Assert.False(o.IsAlive));
        Assert.Equal(4, content.childCount);
        var expected = new[] { new Vector2(0, 0), new Vector2(110, 0), new Vector2(220, 0), new Vector2(0, 100) };
        for (int i = 0; i < 4; i++)
        {
            var at = TopLeftOf(fresh[i], content);
            Assert.Equal(expected[i].X, at.X, 2);
            Assert.Equal(expected[i].Y, at.Y, 2);
        }
        // the fitter sized the grid for the new two rows only
        Assert.Equal(2 * 80 + 20, content.transform.GetSize().Y, 2);
    }

    private sealed class GoesOnDisable : MonoBehaviour
    {
        protected override void OnDisable() => EngineObject.Destroy(gameObject);
    }

    private sealed class TakesTheFirstOnEnable : MonoBehaviour
    {
        protected override void OnEnable() => EngineObject.Destroy(transform.parent!.GetChild(0).gameObject);
    }

    // objects leave their parent's children the moment they are destroyed, also from the callbacks of
    // an activation change that walks those children: no sibling may be passed over
    [Fact]
    public void Children_destroyed_by_the_callbacks_of_an_activation_change_leave_no_sibling_behind()
    {
        var root = new GameObject("Root");
        var kids = Enumerable.Range(0, 5).Select(i => new GameObject("K" + i, root)).ToList();
        foreach (var k in kids) k.AddComponent<Recorder>();
        kids[0].AddComponent<GoesOnDisable>();
        kids[1].AddComponent<GoesOnDisable>();
        kids[3].AddComponent<GoesOnDisable>();
        Frames(1);
        root.SetActive(false);
        Assert.All(kids, k => Assert.False(k.activeInHierarchy));
        Assert.All(kids, k => Assert.Contains("OnDisable " + k.name, J.Lines));
        Assert.Equal(new[] { "K2", "K4" }, root.children.Select(c => c.name));

        // on the way in, a child that destroys the first sibling
        var box = new GameObject("Box");
        box.SetActive(false);
        var first = new GameObject("First", box);
        var second = new GameObject("Second", box);
        second.AddComponent<TakesTheFirstOnEnable>();
        var third = new GameObject("Third", box);
        third.AddComponent<Recorder>();
        box.SetActive(true);
        Assert.True(third.activeInHierarchy);
        Assert.Contains("OnEnable Third", J.Lines);
        Frames(1);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void An_object_let_go_of_keeps_its_callbacks_until_the_end_of_the_frame_and_cannot_rejoin_the_tree()
    {
        var root = new GameObject("R");
        var box = new GameObject("Box", root);
        var child = new GameObject("C", box);
        var rec = child.AddComponent<Recorder>();
        var other = new GameObject("Other", root);
        Frames(1);
        EngineObject.Destroy(child);
        Assert.True(child.IsAlive);
        Assert.Same(box, child.parent); // still knows where it hung
        Assert.Equal(0, box.childCount);
        child.SetParent(other);
        child.SetSiblingIndex(0);
        Assert.Equal(0, other.childCount);
        Assert.Equal(0, box.childCount);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Frames(1);
        Assert.False(child.IsAlive);
        Assert.Contains("OnDestroy C", J.Lines);

        // a component asked to go is no longer returned, its object stays
        var image = box.AddComponent<Image>();
        EngineObject.Destroy(image);
        Assert.Null(box.GetComponent<Image>());
        Assert.Empty(root.GetComponentsInChildren<Image>());
        Frames(1);
        Assert.True(box.IsAlive);

        // a root asked to go leaves its scene's roots at once and is torn down at quit, not forgotten
        var lone = new GameObject("Lone");
        lone.AddComponent<Recorder>().Tag = "Lone";
        Frames(1);
        EngineObject.Destroy(lone);
        Assert.Null(GameObject.Find("Lone"));
        Rt.Quit();
        Assert.Contains("OnDestroy Lone", J.Lines);
    }

    /// <summary>
    /// The pass lays out only the subtrees that hold a group or a fitter: wherever one is added,
    /// moved with its object or taken away (with a sibling's whole subtree), the others still arrange.
    /// </summary>
    [Fact]
    public void The_pass_still_arranges_every_group_after_groups_were_added_moved_and_taken_away()
    {
        var canvas = UIFactory.Canvas("C");
        var left = UIFactory.Rect("Left", canvas, new Vector2(400, 300));
        var right = UIFactory.Rect("Right", canvas, new Vector2(400, 300));
        GameObject Box(string name, GameObject parent, out GameObject second)
        {
            var box = UIFactory.Rect(name, parent, new Vector2(400, 300));
            UIFactory.Rect("A", box, new Vector2(100, 50));
            second = UIFactory.Rect("B", box, new Vector2(60, 30));
            return box;
        }
        var ui = UISystem.Require();
        var kept = Box("Kept", left, out var keptSecond);
        var gone = Box("Gone", left, out _);
        ui.Pass();
        kept.AddComponent<VerticalLayoutGroup>();
        gone.AddComponent<VerticalLayoutGroup>();
        // a group made on an object outside the tree, then hung in
        var later = Box("Later", right, out var laterSecond);
        later.SetParent(null);
        later.AddComponent<VerticalLayoutGroup>();
        later.SetParent(right);

        void Check(GameObject box, GameObject second)
        {
            second.transform.anchoredPosition = new Vector2(77, 77);
            ui.Pass();
            Assert.Equal(new Vector2(0, 50), TopLeftOf(second, box));
        }
        Rt.Step(0.1f);
        Check(kept, keptSecond);
        Check(later, laterSecond);

        // a subtree with a group goes: the one beside it is still laid out, in that frame and after
        EngineObject.Destroy(gone);
        Check(kept, keptSecond);
        Rt.Step(0.1f);
        Check(kept, keptSecond);

        // moved across with its group, and a group taken off its object
        kept.SetParent(right);
        Check(kept, keptSecond);
        EngineObject.Destroy(later.GetComponent<VerticalLayoutGroup>()!);
        Rt.Step(0.1f);
        Check(kept, keptSecond);
        laterSecond.transform.anchoredPosition = new Vector2(77, 77);
        ui.Pass();
        Assert.NotEqual(new Vector2(0, 50), TopLeftOf(laterSecond, later));
    }
}
