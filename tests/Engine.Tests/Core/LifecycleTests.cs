/*
 * Pins down when the engine calls each lifecycle method, mostly by comparing the Recorder journal
 * with an expected order. Tests build objects directly or through registered scenes, step frames
 * with the base class, and read J.Lines; several clear the journal first so that only the calls
 * under test remain. Scene changes and Destroy take effect at the end of a frame, so those tests
 * step a frame before they check the outcome. One test builds a second runtime, because the base
 * one rethrows exceptions.
 */
using Deepvein.Engine;

namespace Deepvein.Engine.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    [Fact]
    public void EveryAwakeOfASceneRunsBeforeAnyStart_AndStartBeforeFirstUpdate()
    {
        Rt.Scenes.Register("S", _ =>
        {
            var a = new GameObject("A");
            a.AddComponent<Recorder>();
            var b = new GameObject("B", a);
            b.AddComponent<Recorder>();
            new GameObject("C").AddComponent<Recorder>();
        });
        Rt.Boot("S");
        // Boot alone wakes the objects, parent before child and in creation order, each with Awake
        // directly followed by its own OnEnable. Start has to wait for the first frame.
        Assert.Equal(new[] { "Awake A", "OnEnable A", "Awake B", "OnEnable B", "Awake C", "OnEnable C" }, J.Lines);
        Frames(1);
        int lastAwake = J.Lines.FindLastIndex(l => l.StartsWith("Awake"));
        int firstStart = J.Lines.FindIndex(l => l.StartsWith("Start"));
        Assert.True(lastAwake < firstStart);
        Assert.True(J.IndexOf("Start A") < J.IndexOf("Update A"));
        Assert.True(J.IndexOf("Update A") < J.IndexOf("LateUpdate A"));
    }

    /// <summary>
    /// The runtime treats one thread at a time as its main thread, and AdoptCurrentThread moves
    /// that role to the caller. The scene must survive the move: its Awake runs on the start thread
    /// and its Start on the test thread.
    /// </summary>
    [Fact]
    public void ARuntimeBootedOnAStartThreadIsHandedToTheThreadThatRunsItsFrames()
    {
        // the window's start: the first scene is built on a thread of its own while the window opens
        Rt.Scenes.Register("S", _ => new GameObject("A").AddComponent<Recorder>());
        bool mainWhileStarting = false;
        var start = new Thread(() =>
        {
            Rt.AdoptCurrentThread();
            Rt.Boot("S");
            mainWhileStarting = Rt.IsMainThread;
        });
        start.Start();
        // Join lets the start thread finish before the test reads its flag, and keeps the two
        // threads from using the runtime at once.
        start.Join();
        Assert.True(mainWhileStarting);
        Assert.False(Rt.IsMainThread);

        Rt.AdoptCurrentThread();
        Assert.True(Rt.IsMainThread);
        Frames(1);
        Assert.Equal(new[] { "Awake A", "OnEnable A", "Start A", "Update A", "LateUpdate A" }, J.Lines);
    }

    /// <summary>
    /// Code that instantiates a template can still set fields before Start, because Start waits for
    /// the next frame. The same Recorder therefore writes "Awake Thing" under its object name and
    /// "Start configured" under its Tag.
    /// </summary>
    [Fact]
    public void StartSeesFieldsSetByTheInstantiatingCode()
    {
        Templates.Register("T/Thing", root => root.AddComponent<Recorder>());
        var go = EngineObject.Instantiate("T/Thing")!;
        var r = go.GetComponent<Recorder>()!;
        Assert.Contains("Awake Thing", J.Lines); // Awake runs inside Instantiate
        r.Tag = "configured";
        Assert.DoesNotContain(J.Lines, l => l.StartsWith("Start"));
        Frames(1);
        Assert.Contains("Start configured", J.Lines);
        Assert.True(J.IndexOf("Start configured") < J.IndexOf("Update configured"));
    }

    /// <summary>
    /// An object made in the middle of a frame wakes at once but gets its Start only in the
    /// following frame, followed by its first Update.
    /// </summary>
    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var spawner = new GameObject("Spawner").AddComponent<SpawnOnce>();
        Frames(1);
        Assert.NotNull(spawner.Spawned);
        Assert.Contains("Awake Child", J.Lines);
        Assert.DoesNotContain("Start Child", J.Lines);
        Frames(1);
        Assert.Contains("Start Child", J.Lines);
        Assert.Contains("Update Child", J.Lines);
    }

    private sealed class SpawnOnce : MonoBehaviour
    {
        public GameObject? Spawned;
        protected override void Update()
        {
            // Without this guard each frame would spawn another Child, and the second frame's
            // journal would mix two of them.
            if (Spawned != null) return;
            Spawned = new GameObject("Child");
            Spawned.AddComponent<Recorder>();
        }
    }

    /// <summary>
    /// Ways to switch off X, each with the journal lines it must leave. Only the destroy case adds
    /// OnDestroy, after OnDisable; the others leave the object alive.
    /// </summary>
    public static TheoryData<string, string[]> DisableCases => new()
    {
        { "deactivate", new[] { "OnDisable X" } },
        { "disable component", new[] { "OnDisable X" } },
        { "destroy", new[] { "OnDisable X", "OnDestroy X" } },
        { "deactivate parent", new[] { "OnDisable X" } },
    };

    [Theory]
    [MemberData(nameof(DisableCases))]
    public void OnDisableRunsOnDeactivationDestroyAndParentDeactivation(string how, string[] expected)
    {
        var parent = new GameObject("P");
        var go = new GameObject("X", parent);
        var r = go.AddComponent<Recorder>();
        Frames(1);
        J.Lines.Clear();
        switch (how)
        {
            case "deactivate": go.SetActive(false); break;
            case "disable component": r.enabled = false; break;
            // Destroy only marks the object, which stays alive until the frame ends, so this case
            // needs a frame of its own before the journal is compared.
            case "destroy": EngineObject.Destroy(go); Assert.True(go.IsAlive); Frames(1); break;
            case "deactivate parent": parent.SetActive(false); Assert.False(go.activeInHierarchy); Assert.True(go.activeSelf); break;
        }
        // The frame stepped for the destroy case can add Update and LateUpdate lines, so they are
        // filtered out before the comparison.
        Assert.Equal(expected, J.Lines.Where(l => !l.StartsWith("Update") && !l.StartsWith("LateUpdate")).ToArray());
        J.Lines.Clear();
        Frames(1);
        Assert.DoesNotContain(J.Lines, l => l == "Update X");
    }

    [Fact]
    public void IsBuildingHoldsOnlyWhileTheBuilderRuns_NotWhileItsObjectsWake()
    {
        var seen = new List<string>();
        Rt.Scenes.Register("Built", _ =>
        {
            seen.Add($"builder {Rt.Scenes.IsBuilding}");
            var go = new GameObject("Woken");
            // The action can be set after AddComponent because objects made in a scene builder
            // wake only once the builder has returned. Outside a builder, OnEnable would already
            // have run by then.
            go.AddComponent<Recorder>().OnEnableAction = _ => seen.Add($"OnEnable {Rt.Scenes.IsBuilding}");
        });
        Rt.Scenes.sceneLoaded += _ => seen.Add($"loaded {Rt.Scenes.IsBuilding}");
        Assert.False(Rt.Scenes.IsBuilding);
        Rt.Boot("Built");
        Frames(1);
        // The order shows the steps of a scene load: the builder runs, its objects wake, then
        // sceneLoaded fires. IsBuilding is true for the first step only.
        Assert.Equal(new[] { "builder True", "OnEnable False", "loaded False" }, seen);
        Assert.False(Rt.Scenes.IsBuilding);
    }

    /// <summary>
    /// Keep is marked in the builder to outlive its scene, while Lose goes with it. Loading the
    /// second scene must disable and destroy Lose, leave Keep undisturbed, and have the finders
    /// answer accordingly.
    /// </summary>
    [Fact]
    public void OnDisableRunsOnSceneUnload_AndPersistentObjectsSurvive()
    {
        GameObject? keep = null, lose = null;
        Rt.Scenes.Register("One", _ =>
        {
            keep = new GameObject("Keep");
            keep.AddComponent<Recorder>();
            EngineObject.DontDestroyOnLoad(keep);
            lose = new GameObject("Lose");
            lose.AddComponent<Recorder>();
        });
        Rt.Scenes.Register("Two", _ => new GameObject("New").AddComponent<Recorder>());
        Rt.Boot("One");
        Frames(1);
        // Drops the lines from the first scene's start, so those found later come from the scene
        // change.
        J.Lines.Clear();
        Rt.Scenes.LoadScene("Two");
        Assert.Equal("One", Rt.Scenes.ActiveScene!.name); // takes effect at the end of the frame
        Frames(1);
        Assert.Equal("Two", Rt.Scenes.ActiveScene!.name);
        Assert.Contains("OnDisable Lose", J.Lines);
        Assert.Contains("OnDestroy Lose", J.Lines);
        Assert.DoesNotContain("OnDisable Keep", J.Lines);
        Assert.False(lose!.IsAlive);
        Assert.True(keep!.IsAlive);
        Assert.Same(keep, GameObject.Find("Keep"));
        Assert.Null(GameObject.Find("Lose"));
        Assert.NotNull(GameObject.Find("New"));
    }

    [Fact]
    public void DeactivatingFromInsideOnEnableWorks()
    {
        var go = new GameObject("G");
        // Switched off before the components are added, so both Awakes wait and the tags and the
        // action are in place before anything runs.
        go.SetActive(false);
        var a = go.AddComponent<Recorder>();
        a.Tag = "a";
        a.OnEnableAction = r => r.gameObject.SetActive(false);
        var b = go.AddComponent<Recorder>();
        b.Tag = "b";
        go.SetActive(true);
        Assert.False(go.activeInHierarchy);
        // Activation reaches a first; its OnEnable switches the object off again, so a gets
        // OnDisable at once and the walk stops before b, which has no Awake yet.
        Assert.Equal(new[] { "Awake a", "OnEnable a", "OnDisable a" }, J.Lines);
        Assert.False(a.isActiveAndEnabled);
        Assert.False(b.isActiveAndEnabled);
        Frames(2);
        Assert.DoesNotContain(J.Lines, l => l.StartsWith("Start") || l.StartsWith("Update"));
        // Left in place, the action would switch the object off again on this second activation.
        // With it gone, b gets its delayed Awake and both get their first Start.
        a.OnEnableAction = null;
        go.SetActive(true);
        Assert.Contains("Awake b", J.Lines);
        Frames(1);
        Assert.Contains("Start a", J.Lines);
        Assert.Contains("Start b", J.Lines);
    }

    /// <summary>
    /// A component added to an inactive object stays silent until the first activation. Later
    /// switches repeat OnEnable and OnDisable but not Awake.
    /// </summary>
    [Fact]
    public void AwakeWaitsForFirstActivation_AndRunsOnce()
    {
        var go = new GameObject("G");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Assert.Empty(J.Lines);
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake G", "OnEnable G", "OnDisable G", "OnEnable G" }, J.Lines);
    }

    /// <summary>
    /// Destroying the root takes its child and the child's component along. Alive still answers
    /// true until the frame ends, and it accepts null, for which it answers false.
    /// </summary>
    [Fact]
    public void DestroyedObjectTestsAsGone_WithChildrenAndComponents()
    {
        var root = new GameObject("R");
        var child = new GameObject("C", root);
        var rec = child.AddComponent<Recorder>();
        EngineObject.Destroy(root);
        Assert.True(EngineObject.Alive(root));
        Frames(1);
        Assert.False(EngineObject.Alive(root));
        Assert.False(EngineObject.Alive(child));
        Assert.False(EngineObject.Alive(rec));
        Assert.False(EngineObject.Alive(null));
        Assert.Null(GameObject.Find("R"));
    }

    /// <summary>
    /// Destroy takes a component as well as an object; given a component, it removes just that one
    /// at the end of the frame.
    /// </summary>
    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var go = new GameObject("G");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        Frames(1);
        Assert.True(go.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void FindersSeeOnlyActiveEnabledComponents_AcrossScenes()
    {
        var a = new GameObject("A").AddComponent<Recorder>();
        var b = new GameObject("B").AddComponent<Recorder>();
        var c = new GameObject("C").AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(c);
        b.enabled = false;
        // The array comparison also fixes the order: a comes before c, although c has moved to the
        // persistent objects. The disabled b is left out.
        Assert.Equal(new[] { a, c }, EngineObject.FindObjectsOfType<Recorder>());
        a.gameObject.SetActive(false);
        Assert.Same(c, EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void FindChildFollowsPathsAndSeesInactiveChildren()
    {
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel", root);
        var button = new GameObject("Button", panel);
        panel.SetActive(false);
        // FindChild takes a path below the object it is called on, so "Canvas" is not part of it.
        // GameObject.Find and Path start at the root name.
        Assert.Same(button, root.FindChild("Panel/Button"));
        Assert.Null(root.FindChild("Panel/Missing"));
        Assert.Null(GameObject.Find("Canvas/Panel/Button")); // the global find answers active objects only
        panel.SetActive(true);
        Assert.Same(button, GameObject.Find("Canvas/Panel/Button"));
        Assert.Equal("Canvas/Panel/Button", button.Path);
    }

    [Fact]
    public void PauseFocusAndQuitReachActiveBehaviours_InOrder()
    {
        new GameObject("G").AddComponent<Recorder>();
        Frames(1);
        J.Lines.Clear();
        Rt.SetFocus(false);
        Rt.SetPaused(true);
        Rt.SetPaused(false);
        Rt.SetFocus(true);
        Rt.Quit();
        // Quit also tears the objects down, so OnDisable and OnDestroy follow the quit call
        // without another frame.
        Assert.Equal(new[] { "Focus False G", "Pause True G", "Pause False G", "Focus True G", "Quit G", "OnDisable G", "OnDestroy G" }, J.Lines);
    }

    [Fact]
    public void APausedEngineRunsNoFrame_AndTheFirstDeltaAfterAStallIsCapped()
    {
        var r = new GameObject("G").AddComponent<Recorder>();
        Frames(1);
        Rt.SetPaused(true);
        long frames = Rt.FrameCount;
        Frames(5);
        // Steps taken while paused leave the frame count alone, so Updates stays at the 1 from
        // before the pause.
        Assert.Equal(frames, Rt.FrameCount);
        Assert.Equal(1, r.Updates);
        Rt.SetPaused(false);
        double before = Rt.TimeNow;
        Rt.Step(30f); // thirty seconds of stall
        // Of the 30 seconds, game time moves by a third of a second at most, while the unscaled
        // delta reports the full 30.
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(before + 1.0 / 3.0, Rt.TimeNow, 5);
        Assert.Equal(30f, Time.unscaledDeltaTime, 3);
    }

    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndTheFrameGoesOn_WhenNotRethrowing()
    {
        // A runtime without RethrowExceptions, so the engine logs what a callback throws. Objects
        // made from here on belong to it, which is why rt is stepped and not Rt.
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var lines = new List<string>();
        void Listener(LogLevel l, string m) { if (l == LogLevel.Error) lines.Add(m); }
        Log.AddListener(Listener);
        try
        {
            new GameObject("Bad").AddComponent<Thrower>();
            var ok = new GameObject("Good").AddComponent<Recorder>();
            rt.Step(0.1f);
            rt.Step(0.1f);
            // Two steps give Good two updates, although Bad throws in both frames.
            Assert.Equal(2, ok.Updates);
            Assert.Contains(lines, l => l.Contains("Update of Thrower"));
        }
        finally { Log.RemoveListener(Listener); }
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SecondSceneLoadInAFrameWins_AndUnknownSceneIsRefused()
    {
        Rt.Scenes.Register("A", _ => new GameObject("a"));
        Rt.Scenes.Register("B", _ => new GameObject("b"));
        Rt.Scenes.Register("C", _ => new GameObject("c"));
        Rt.Boot("A");
        Rt.Scenes.LoadScene("B");
        Rt.Scenes.LoadScene("C");
        Rt.Scenes.LoadScene("Nope");
        Frames(1);
        // LoadScene only notes the request: C replaces B before the frame ends, and the
        // unregistered name leaves C in place.
        Assert.Equal("C", Rt.Scenes.ActiveScene!.name);
    }
}
