using Deepvein.EconomySim;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Scene;
using Deepvein.Game.Tests.Startup;
using Xunit.Abstractions;

namespace Deepvein.Game.Tests.Play;

/// <summary>
/// A new player's first quarter of an hour in the running game: the tutorial tapped through, then
/// the pacing tool's greedy player buying in the live scene, which alone pays the coins.
/// </summary>
public class FreshGamePacingTests
{
    private readonly ITestOutputHelper _out;

    public FreshGamePacingTests(ITestOutputHelper output) => _out = output;

    private static bool Finished => UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false);

    [Fact]
    public void After_the_tutorial_a_fresh_game_buys_its_second_shaft_in_three_to_ten_minutes()
    {
        using var run = new GameRun(store: new MemoryPreferenceStore()).Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        var driver = EngineObject.FindObjectOfType<GuideController>()!;
        var mines = ZGameDataMgr._mineDataMgr!;
        var wallet = ZGameDataMgr._warehouseDataMgr!;

        // the tutorial, played by tapping the dialogue box or what the finger points at
        for (int moves = 0; moves < 200 && !Finished; moves++)
        {
            var target = driver.guideDialog!.activeSelf ? driver.guideDialog : driver.Finger()?.tempGO;
            Assert.True(target != null && run.Host.UI.Click(target), $"nothing to tap at step {driver.guideIndex}");
            run.Host.StepSeconds(0.6);
        }
        Assert.True(Finished, $"the tutorial stopped at step {driver.guideIndex}");
        Assert.Equal(1, mines.GetShaftCount(MineType.Gold));
        double tutorialEnd = Time.time;
        var coinsAfterTutorial = wallet.gameCoin.Clone();

        // then the greedy player, once a game second; shafts are bought through the scene's unlock slot
        var sim = new Simulator(run.Host.Clock)
        {
            BuyShaft = (mine, _) =>
            {
                int before = mines.GetShaftCount(mine);
                var slot = run.Host.FindComponent<ShaftLockView>();
                if (slot?.unlockBtn == null || !slot.unlockBtn.interactable) return ShaftPurchase.NoEnoughCoin;
                run.Host.UI.Click(slot.unlockBtn.gameObject);
                return mines.GetShaftCount(mine) > before ? ShaftPurchase.Unlocked : ShaftPurchase.NoEnoughCoin;
            },
            Hired = (type, station) => MineSaves.Main.RefreshManagers(type, station),
        };
        double secondShaft = double.NaN;
        var shaftTimes = new List<double>();
        while (Time.time < tutorialEnd + 15 * 60)
        {
            run.Host.StepSeconds(1);
            int count = mines.GetShaftCount(MineType.Gold);
            sim.Play();
            if (mines.GetShaftCount(MineType.Gold) > count) shaftTimes.Add(Time.time);
        }
        if (shaftTimes.Count > 0) secondShaft = shaftTimes[0];

        _out.WriteLine($"tutorial done at {tutorialEnd:0} s with {coinsAfterTutorial} coins; shafts bought at {string.Join(", ", shaftTimes.Select(t => $"{t:0} s"))}; " +
                       $"after 15 min: {mines.GetShaftCount(MineType.Gold)} shafts, {wallet.gameCoin} coins, {sim.Purchases.Count} purchases, " +
                       $"paying {SceneIncome.PerSecond(MineType.Gold)} a second");
        Assert.InRange(secondShaft, 3 * 60, 10 * 60);
        // every shaft is in the scene with a manager at work
        Assert.Equal(mines.GetShaftCount(MineType.Gold), MineSaves.ShaftViews().Count);
        Assert.All(MineSaves.ShaftViews(), v => Assert.NotNull(v.managerInfo));
    }
}
