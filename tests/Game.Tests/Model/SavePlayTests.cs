/*
 * Boots the whole game on a prepared preferences store, plays it through UI clicks and compares
 * the scene and the live data with what the store holds. ShaftSaves builds the store and starts
 * the run, and the wallet is read from the static ZGameDataMgr, so SetCoins has to come after a
 * boot. The damaged-save tests write bad values before booting, while the purchase test buys
 * something and reads the store without quitting.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Scene;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Model;

/// <summary>The save in the running game: what a damaged save shows, and which purchases reach the disk at once.</summary>
public class SavePlayTests
{
    private static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    /// <summary>
    /// Takes out the whole balance, then adds the wanted one. The balance is cloned first so that
    /// the amount subtracted is not the same object as the balance being reduced.
    /// </summary>
    private static void SetCoins(BigNumber coins)
    {
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    /// <summary>
    /// Uses the path as the failure message, then runs half a second of game so that the effect of
    /// the click is there for the next lookup.
    /// </summary>
    private static void Tap(GameRun run, string path)
    {
        Assert.True(run.Host.UI.Click(run.Host.Find(path)!), path);
        run.Host.StepSeconds(0.5);
    }

    [Fact]
    public void A_shaft_with_unreadable_ore_is_played_with_the_shafts_after_it()
    {
        var store = ShaftSaves.Shafts(0);
        // Each shaft takes five fields: mine, index, level and the ore as number and units. The
        // NaN sits in the middle record, so a reader that lost its place there would lose shaft
        // 100002 as well.
        store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, "1===100000===5===0===1===1===100001===3===NaN===1===1===100002===7===0===1");
        using var run = ShaftSaves.Boot(store);
        var shafts = EngineObject.FindObjectsOfType<ShaftItemView>().OrderBy(s => s.shaftData!.index).ToList();
        Assert.Equal(new[] { 5, 3, 7 }, shafts.Select(s => s.shaftData!.level).ToArray());
        Assert.True(run.Log.HasContaining("shaft 100001 of mine 1: ore 'NaN===1' cannot be read; read as 0"));

        // Quitting writes the shafts back: the unreadable ore is now stored as 0===1 and the
        // records around it keep their text.
        run.Host.Quit();
        Assert.Equal("1===100000===5===0===1===1===100001===3===0===1===1===100002===7===0===1", store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
    }

    [Fact]
    public void Offline_seconds_of_a_damaged_save_pay_at_most_72_hours()
    {
        var store = ShaftSaves.Shafts(1);
        var now = new DateTime(2025, 3, 10, 12, 0, 0);
        // Both inputs are out of range: the stored seconds far exceed 72 hours (259200 s), and the
        // logout time lies a day after the current time.
        store.SetInt(GameSaveKey.OfflineSeconds(1), 2000000000);
        store.SetString(GameSaveKey.MineLogoutTime(1), SaveRecords.FromDate(now.AddDays(1)));
        using var run = ShaftSaves.Boot(store, now);
        var view = run.Host.FindComponent<OfflineGainView>()!;
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(ZGameDataMgr.MaxOfflineSeconds, view.offlineSeconds);
    }

    public static TheoryData<string> Purchases => new() { "mine unlock", "prestige" };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_mine_unlock_and_a_prestige_are_on_disk_when_the_tap_returns(string purchase)
    {
        var store = ShaftSaves.Shafts(3);
        using var run = ShaftSaves.Boot(store);
        // Read after the boot, so that flushes made while starting do not count for the purchase.
        int flushes = store.FlushCount;
        if (purchase == "mine unlock")
        {
            // Three times the price leaves coins over, so the balance compared at the end is not
            // simply zero.
            SetCoins(LMineManager.GetUnlockCost(MineType.Diamond).Multiply(3));
            Tap(run, "Canvas/HudBar/MapButton");
            var map = run.Host.FindComponent<MineMapView>()!;
            Assert.True(run.Host.UI.Click(map.buttons[1].gameObject));
            run.Host.StepSeconds(0.5);
            Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/WorldMap/UnlockWin/Panel/UnlockButton")!));
            Assert.Equal("1===True===2===True", store.GetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO));
        }
        else
        {
            SetCoins(LMineManager.GetPrestigeCost(MineType.Gold, 0).Multiply(2));
            Tap(run, "Canvas/PrestigeButton");
            var view = run.Host.FindComponent<MinePrestigeView>()!;
            Assert.True(run.Host.UI.Click(view.bottom1!.FindChild("PrestigeButton")!));
            run.Host.Step();
            Assert.True(run.Host.UI.Click(view.promptWin!.FindChild("Panel/SureButton")!));
            Assert.Equal("1===1", store.GetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO));
            Assert.DoesNotContain("100002", store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
        }
        // flushed, with the coins it cost
        Assert.True(store.FlushCount > flushes);
        // Comparing with the live wallet shows that the price was taken before the write; a save
        // made earlier would still hold the old balance.
        Assert.Equal(Wallet.gameCoin.GetSaveString(), store.GetString(GameSaveKey._PLAYER_GAME_COIN));
    }
}
