using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Tests.Views;

/// <summary>The reward fly effect: icons fly one by one to the counter, which pulses; one sound per flight.</summary>
public class FlyEffectTests
{
    private static readonly Vector2 CounterAt = new(-400, 880);

    private static (ViewScene scene, MoveManager mover, RectTransform counter) Effect(int icons)
    {
        MoveManager? mover = null;
        RectTransform? counter = null;
        var scene = new ViewScene(extra: canvas =>
        {
            counter = UIFactory.Image("Counter", canvas, new Vector2(96, 96), CounterAt).transform;
            var go = UIFactory.Stretched("GoldEffect", canvas);
            for (int i = 0; i < icons; i++) UIFactory.Image("Icon" + i, go, new Vector2(80, 80), new Vector2(100 * i, 0));
            go.AddComponent<BurstAnimation>();
            mover = go.AddComponent<MoveManager>();
            mover.target = counter;
        });
        scene.Host.Step(2); // the target point is found a frame after the start
        scene.Hub.goldEffect = mover!.gameObject;
        return (scene, mover, counter!);
    }

    private static int Upgrades(ViewScene scene) => scene.Played.Count(p => p == "Sounds/upgrade");

    [Fact]
    public void Icons_fly_one_after_another_to_the_counter_and_go_back_home_with_one_sound()
    {
        var (scene, mover, counter) = Effect(3);
        using var _ = scene;
        Assert.Equal(CounterAt, mover.reslutPos);
        var icon2 = mover.gameObject.GetChild(2).transform;

        scene.Hub.ShowGoldEffect();
        Assert.True(mover.flag);
        scene.Host.StepSeconds(0.8 + 0.24 + 0.2); // the third icon left 0.2 s ago: half way
        var mid = icon2.localPosition;
        Assert.True(mid.X < 200 && mid.Y > 0, $"the third icon is under way: {mid}");
        Assert.True(mover.flag);
        Assert.Equal(1, Upgrades(scene)); // the first arrival sounded
        Assert.True(counter.localScale.X > 1f, "the counter pulses");

        scene.Host.StepSeconds(0.4);
        Assert.Equal(new Vector2(200, 0), icon2.localPosition);
        Assert.False(mover.flag);
        Assert.Equal(1, Upgrades(scene));
        Assert.Contains("Sounds/get_gold", scene.Played);
        Assert.Equal(Vector2.Zero, icon2.localScale); // landed icons are hidden again
        scene.Host.StepSeconds(0.25); // the last pulse goes out and back in 0.4 s
        Assert.Equal(Vector2.One, counter.localScale);
    }

    [Fact]
    public void A_second_reward_during_a_flight_starts_no_second_flight()
    {
        var (scene, mover, _) = Effect(2);
        using var __ = scene;
        scene.Hub.ShowGoldEffect();
        scene.Host.StepSeconds(0.5);
        scene.Hub.ShowGoldEffect();
        scene.Host.StepSeconds(3);
        Assert.Equal(1, Upgrades(scene));
        Assert.False(mover.flag);
    }

    // the flight is over 0.2 s after its last launch, while that icon still flies: a reward then is a flight of its own
    [Fact]
    public void A_reward_after_the_last_launch_starts_a_new_flight_while_the_last_icon_still_flies()
    {
        var (scene, mover, counter) = Effect(3);
        using var _ = scene;
        var last = mover.gameObject.GetChild(2).transform;
        scene.Hub.ShowGoldEffect();
        scene.Host.StepSeconds(MoveManager.LaunchDelay + 2 * MoveManager.LaunchGap + 0.35);
        Assert.False(mover.flag);
        Assert.NotEqual(new Vector2(200, 0), last.localPosition); // still on its way to the counter

        scene.Hub.ShowGoldEffect();
        Assert.True(mover.flag);
        scene.Host.StepSeconds(3);
        Assert.False(mover.flag);
        Assert.Equal(2, Upgrades(scene)); // one sound for each flight
        Assert.Equal(new Vector2(200, 0), last.localPosition);
        Assert.Equal(Vector2.One, counter.localScale); // every pulse started from the end of the one before
    }

    [Fact]
    public void An_effect_without_icons_ends_after_a_second_without_a_sound()
    {
        var (scene, mover, _) = Effect(0);
        using var __ = scene;
        mover.StartMove();
        scene.Host.StepSeconds(0.95);
        Assert.True(mover.flag);
        scene.Host.StepSeconds(0.1);
        Assert.False(mover.flag);
        Assert.Equal(0, Upgrades(scene));
    }
}
