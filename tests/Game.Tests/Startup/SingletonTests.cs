/*
 * Checks how singletons are adopted, made and released in a booted run. The AppEngine tests start
 * in a scene that already holds drivers, built by SceneWithDrivers, and compare what the finders
 * see with AppEngine.Instance. The CSVManager test starts in an empty scene and lets Instance
 * create the object, while Plain does the same without any scene object. Object destruction is
 * checked after a host step.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Tests.Startup;

public class SingletonTests
{
    /// <summary>
    /// Returns a delegate that registers both scenes and gives back "Drivers" as the scene to start
    /// in. A count of 2 makes Driver0 and Driver1; the optional list keeps the components so a test
    /// can still ask about them once the finders no longer see them.
    /// </summary>
    private static Func<EngineRuntime, string> SceneWithDrivers(int count, List<AppEngine>? placed = null) => rt =>
    {
        rt.Scenes.Register("Drivers", _ =>
        {
            for (int i = 0; i < count; i++)
            {
                var driver = new GameObject("Driver" + i).AddComponent<AppEngine>();
                placed?.Add(driver);
            }
        });
        rt.Scenes.Register("Other", _ => new GameObject("Thing"));
        return "Drivers";
    };

    [Fact]
    public void A_scene_with_one_driver_adopts_it_by_its_class_name_and_keeps_it_across_scene_loads()
    {
        using var run = new GameRun(register: SceneWithDrivers(1));
        run.Boot();
        var placed = run.Host.FindAny("AppEngine")!.GetComponent<AppEngine>();

        Assert.NotNull(placed);
        // The adopted object was renamed from Driver0 to AppEngine, so the old name must find
        // nothing.
        Assert.Null(run.Host.FindAny("Driver0"));
        Assert.Same(placed, AppEngine.Instance);
        Assert.Same(run.Rt.PersistentScene, placed!.gameObject.scene);

        Scenes.LoadScene("Other");
        run.Host.Step();
        Assert.True(EngineObject.Alive(placed));
        Assert.Same(placed, AppEngine.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AppEngine>());
    }

    [Fact]
    public void A_scene_with_two_drivers_loses_both_and_gets_a_fresh_one()
    {
        var placed = new List<AppEngine>();
        using var run = new GameRun(register: SceneWithDrivers(2, placed));
        run.Boot();
        Assert.Equal(2, placed.Count);
        // asked to go while waking: no finder sees them any more
        Assert.Null(run.Host.FindAny("Driver0"));
        Assert.Null(run.Host.FindAny("Driver1"));
        run.Host.Step();

        Assert.All(placed, p => Assert.False(EngineObject.Alive(p)));
        // destroying the duplicates left the fresh instance standing
        Assert.True(AppEngine.HasInstance);
        var all = EngineObject.FindObjectsOfType<AppEngine>();
        var fresh = Assert.Single(all);
        Assert.Same(fresh, AppEngine.Instance);
        Assert.Equal("AppEngine", fresh.name);
        Assert.Same(run.Rt.PersistentScene, fresh.gameObject.scene);
    }

    [Fact]
    public void Created_on_first_use_and_made_again_after_destruction_or_release()
    {
        using var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();

        var first = CSVManager.Instance!;
        Assert.Same(first, CSVManager.Instance);
        Assert.Equal("CSVManager", first.name);
        Assert.Same(run.Rt.PersistentScene, first.gameObject.scene);

        EngineObject.Destroy(first.gameObject);
        // The destroyed object is gone only after a step, so Instance is read again after it and
        // must build a new component.
        run.Host.Step();
        var second = CSVManager.Instance!;
        Assert.NotSame(first, second);
        Assert.True(EngineObject.Alive(second));

        CSVManager.ReleaseInstance();
        run.Host.Step();
        Assert.False(EngineObject.Alive(second));
        var third = CSVManager.Instance!;
        Assert.True(EngineObject.Alive(third));
        // Three instances were made in turn; one found here means the two earlier ones left
        // nothing behind.
        Assert.Single(EngineObject.FindObjectsOfType<CSVManager>());
    }

    private sealed class Plain : Singleton<Plain>
    {
    }

    [Fact]
    public void A_plain_singleton_is_made_once_until_released()
    {
        var a = Plain.Instance;
        Assert.Same(a, Plain.Instance);
        Plain.ReleaseInstance();
        Assert.NotSame(a, Plain.Instance);
    }
}
