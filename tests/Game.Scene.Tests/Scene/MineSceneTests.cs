/*
 * Boots the Gold mine without a display from a save with three shafts and checks what its scene
 * shows and how its miners behave. Each scene test starts from BootMine, which feeds the
 * ThreeShafts store to a GameRun, waits for the Mine1 scene and lets it settle; Shafts then gives
 * the views in shaft order. The tests drive the game by clicks and stepped frames, so state
 * changes only between steps or inside direct calls. The background theory calls static methods
 * alone and needs no boot.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The Gold mine played headlessly from a save with three shafts.</summary>
public class MineSceneTests
{
    /// <summary>
    /// Every shaft is a record of five values, joined into one string under a single key. The first
    /// shaft has 25 in its third field and the others 1, and the tests that follow miners use that
    /// first shaft, which starts with three of them.
    /// </summary>
    private static MemoryPreferenceStore ThreeShafts()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(
            "1", "100000", "25", "0", "1",
            "1", "100001", "1", "0", "1",
            "1", "100002", "1", "0", "1"));
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        return store;
    }

    /// <summary>
    /// The two extra steps after the scene appears let its objects set themselves up before a test
    /// looks for them. The caller owns the run and has to dispose it.
    /// </summary>
    private static GameRun BootMine()
    {
        var run = new GameRun(store: ThreeShafts()).Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// The search promises no useful order, so the views are sorted by shaft index; element 0 is
    /// then the shaft with id 100000.
    /// </summary>
    private static List<ShaftItemView> Shafts(GameRun run) =>
        EngineObject.FindObjectsOfType<ShaftItemView>().OrderBy(v => v.shaftData!.index).ToList();

    [Fact]
    public void Three_shafts_show_their_floors_and_an_empty_box_and_the_scene_is_remembered()
    {
        using var run = BootMine();
        var shafts = Shafts(run);
        Assert.Equal(3, shafts.Count);
        Assert.Equal(new[] { "1", "2", "3" }, shafts.Select(s => s.floor!.text));
        Assert.All(shafts, s => Assert.Equal("0", s.coinValueText!.text));
        Assert.All(shafts, s => Assert.Equal(LShaftManager.GetMiners(s.shaftData!), s.miners.Count));
        Assert.Equal(1, UserDefault.getInstance().getIntegerForKey(GameSaveKey._CUR_MINE_SCENE, 0));
        Assert.Equal("Gold Mine", run.Host.ReadText("Canvas/MineName"));
    }

    [Fact]
    public void A_tap_sets_the_idle_miners_off_one_after_another_they_rest_dig_fill_the_box_and_are_replaced()
    {
        using var run = BootMine();
        var shaft = Shafts(run)[0];
        // Copied because the shaft's own list changes during the test: miner 0 leaves it after
        // delivering and a new figure takes its number.
        var miners = shaft.miners.ToList();
        Assert.Equal(3, miners.Count);
        Assert.All(miners, m => Assert.False(m.working));

        Assert.True(run.Host.UI.Click(shaft.gameObject.FindChild("TapArea")!));
        run.Host.Step(3);
        Assert.All(miners, m => Assert.True(m.working));
        Assert.True(miners[0].walked > 0);
        Assert.Equal(0f, miners[1].walked); // miner 1 waits 0.2 s
        run.Host.StepSeconds(0.25);
        Assert.True(miners[1].walked > 0);

        // a second tap does not restart a running trip
        float before = miners[0].walked;
        run.Host.UI.Click(shaft.gameObject.FindChild("TapArea")!);
        run.Host.Step();
        Assert.True(miners[0].walked >= before);

        // the rest at 0.4 of the way shows the sleep mark
        var first = miners[0];
        // The loop stops at the first frame with the mark showing, so the distance walked may lie
        // slightly past 0.4 of the way; the range up to 0.45 allows for that.
        Assert.True(run.Host.StepUntil(() => first.behavi!.TRANS_Sleep_z!.activeSelf, 60 * 60));
        Assert.InRange(first.walked, 0.4f * MinerView.WayLength, 0.45f * MinerView.WayLength);

        var full = LShaftManager.GetWorkerCapacity(shaft.shaftData!);
        bool overfilled = false;
        // The condition doubles as a probe: it runs again and again until the box text leaves "0",
        // and notes any moment at which the miner carries more than a worker's capacity. Checking
        // only at the end would miss a load that rose too high and was cut back.
        Assert.True(run.Host.StepUntil(() =>
        {
            if (first.capacity.IsBiggerAndNotEquals(full)) overfilled = true;
            return shaft.coinValueText!.text != "0";
        }, 60 * 120));
        Assert.False(overfilled);
        Assert.Equal(full.ToString(), first.capacity.ToString());
        Assert.Equal(full.ToString(), shaft.shaftData!.collect.ToString());
        Assert.Equal(full.ToString(), shaft.coinValueText!.text);
        Assert.Contains(first, shaft.shaftData.WaitElevator);
        Assert.DoesNotContain(first, shaft.miners);

        // miner 0 is replaced on the next frames (number x 3 s)
        run.Host.Step(3);
        // The number alone would not prove a replacement, so the test also asks for a different
        // object with index 0.
        Assert.Contains(shaft.miners, m => m.index == 0 && m != first);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_trip_takes_four_times_the_walking_value_plus_the_rests_over_the_buff(float buff)
    {
        using var run = BootMine();
        var shaft = Shafts(run)[0];
        var miner = shaft.miners.First(m => m.index == 0);
        float w = LShaftManager.GetWalkingSpeed(shaft.shaftData!);
        // Set before the trip starts, so that the whole trip runs under the same buff.
        miner.walkingBuff = buff;
        miner.MoveToWork(true);
        double start = Time.time;
        Assert.True(run.Host.StepUntil(() => miner.walked > MinerView.WayLength, 60 * 200));
        double took = Time.time - start;
        // The buff divides the rests as well as the walking. With buff 1 the trip takes 4w + 8
        // seconds, with buff 2 it takes 2w + 4; the 0.1 either way absorbs frame steps.
        double expected = 4 * w / buff + 5 / buff + 3 / buff;
        Assert.InRange(took, expected - 0.1, expected + 0.1);
    }

    /// <summary>
    /// The numbers count down as the shafts go deeper: 100000 to 100014 run from 15 to 1. The next
    /// group starts one higher, at 16 for 100015, and is down to 2 at 100029. The cases sit on both
    /// sides of that change.
    /// </summary>
    [Theory]
    [InlineData(100000, 15)]
    [InlineData(100001, 14)]
    [InlineData(100014, 1)]
    [InlineData(100015, 16)]
    [InlineData(100016, 15)]
    [InlineData(100029, 2)]
    public void The_background_follows_the_shaft_position(int shaft, int picture)
    {
        Assert.Equal(picture, ShaftItemView.BackgroundNumber(shaft));
        Assert.EndsWith($"shaft_{picture:00}", ShaftItemView.BackgroundPath(MineType.Gold, shaft));
    }

    /// <summary>
    /// The cases take in numbers on both sides of 11 and 12 and a negative one. Each must give an
    /// index that exists in the hair sprites, and the renderer must hold that very sprite.
    /// </summary>
    [Theory]
    [InlineData(3, 15)]
    [InlineData(11, 11)]
    [InlineData(12, 5)]
    [InlineData(40, 24)]
    [InlineData(-1, 31)]
    public void A_figure_number_beyond_the_skin_table_wears_a_valid_skin(int number, int hair)
    {
        using var run = BootMine();
        var behv = Shafts(run)[0].miners[0].behavi!;
        behv.SetCustom(number);
        Assert.Equal(hair, behv.see_hair);
        Assert.Equal(0, behv.see_cloth);
        Assert.Same(behv.SpriteArray_hair[hair], behv.render_hair!.sprite);
    }
}
