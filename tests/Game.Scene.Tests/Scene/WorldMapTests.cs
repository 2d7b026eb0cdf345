using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The world map, the unlock window and the prestige window, played headlessly through the real game.</summary>
public class WorldMapTests
{
    private static GameRun Boot(string? unlock = null, string? prestige = null, int mine = 1, string? shafts = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        store.SetInt(GameSaveKey._CUR_MINE_SCENE, mine);
        if (unlock != null) store.SetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO, unlock);
        if (prestige != null) store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, prestige);
        if (shafts != null) store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, shafts);
        var run = new GameRun(store: store).Boot();
        run.StepUntilScene("Mine" + mine.ToString(CultureInfo.InvariantCulture));
        run.Host.Step(2);
        return run;
    }

    private static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;
    private static MineDataMgr Mines => ZGameDataMgr._mineDataMgr!;

    private static void SetCoins(BigNumber coins)
    {
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    private static bool Tap(GameRun run, GameObject go)
    {
        bool hit = run.Host.UI.Click(go);
        run.Host.Step();
        return hit;
    }

    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    private static MineMapView OpenMap(GameRun run)
    {
        Assert.True(Tap(run, run.Host.Find("Canvas/HudBar/MapButton")!));
        run.Host.StepSeconds(0.5);
        var map = Hub.worldMap!;
        Assert.True(map.activeSelf);
        return map.GetComponent<MineMapView>()!;
    }

    private static MinePrestigeView OpenPrestige(GameRun run)
    {
        Assert.True(Tap(run, run.Host.Find("Canvas/PrestigeButton")!));
        run.Host.StepSeconds(0.5);
        var win = Hub.prestigeWin!;
        Assert.True(win.activeSelf);
        return win.GetComponent<MinePrestigeView>()!;
    }

    private static List<string> Prompts() =>
        EngineObject.FindObjectsOfType<PromptView>().Select(p => p.infoText?.text ?? "").ToList();

    private static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    // ---- the map buttons ----

    [Theory]
    [InlineData("", new[] { 1, 2 })]                             // a fresh game: Gold, and Diamond after it
    [InlineData("1===True===2===True", new[] { 1, 2, 3 })]
    [InlineData("1===True===3===True", new[] { 1, 2, 3, 4 })]    // Ruby open although Diamond is not
    [InlineData("1===False===2===True", new[] { 1, 2, 3 })]       // Gold has no precondition: always reachable
    public void Reachable_mines_have_a_usable_button_and_a_card_the_others_only_a_lock(string unlock, int[] reachable)
    {
        using var run = Boot(unlock: unlock, mine: unlock.StartsWith("1===False", StringComparison.Ordinal) ? 2 : 1);
        var map = OpenMap(run);
        Assert.True(map.IsSetUp);
        for (int m = 1; m <= 5; m++)
        {
            bool can = reachable.Contains(m);
            Assert.Equal(can, map.buttons[m - 1].interactable);
            Assert.Equal(!can, Shown(map.icons[m - 1].gameObject));
            Assert.Equal(can, Shown(map.wins[m - 1]));
            Assert.Equal(MineMapView.ButtonAlphaThreshold, ((Image)map.buttons[m - 1].targetGraphic!).alphaHitTestMinimumThreshold);
        }

        // tapping a mine out of reach offers nothing
        int far = Enumerable.Range(1, 5).First(m => !reachable.Contains(m));
        Tap(run, map.buttons[far - 1].gameObject);
        Assert.False(map.unlockWin!.activeSelf);
        Assert.False(Mines.IsMineUnlock((MineType)far));
    }

    [Fact]
    public void A_precondition_unlocked_later_opens_the_unlock_once_the_map_is_built_again()
    {
        using var run = Boot();
        var map = OpenMap(run);
        Assert.False(map.buttons[2].interactable);
        // Diamond opens by other means while the map lives: the set-up is not repeated
        Mines.UnlockMine(MineType.Diamond);
        Tap(run, map.buttons[2].gameObject);
        Assert.False(map.unlockWin!.activeSelf);

        // the next scene builds the map again: Ruby is now offered
        Tap(run, map.buttons[0].gameObject);
        run.StepUntil(() => EngineObject.FindObjectOfType<ViewManager>() is { } vm && vm != null && !EngineObject.Alive(map));
        run.Host.Step(2);
        map = OpenMap(run);
        Assert.True(map.buttons[2].interactable);
        Tap(run, map.buttons[2].gameObject);
        Assert.True(map.unlockWin!.activeSelf);
        var unlock = map.unlockWin.GetComponent<UnlockWinView>()!;
        Assert.Equal(MineType.Ruby, unlock.mineType);
        Assert.Equal(LMineManager.GetUnlockCost(MineType.Ruby).ToString2(), unlock.value!.text);
        Assert.Equal("Unlock the Ruby Mine and dig for new riches!", unlock.desText!.text);
    }

    [Fact]
    public void The_unlock_window_given_a_mine_out_of_reach_takes_nothing()
    {
        using var run = Boot();
        SetCoins(new BigNumber(1, 100));
        var coins = Wallet.gameCoin.GetSaveString();
        var map = OpenMap(run);
        map.unlockWin!.SetActive(true);
        var unlock = map.unlockWin.GetComponent<UnlockWinView>()!;
        unlock.SetMineType(MineType.Crystal);
        unlock.UnlockBtnClick();
        run.Host.Step(2);
        Assert.False(Mines.IsMineUnlock(MineType.Crystal));
        Assert.Equal(coins, Wallet.gameCoin.GetSaveString());
        Assert.Equal("Mine1", run.ActiveScene);
        Assert.False(map.unlockWin.activeSelf);
    }

    [Fact]
    public void The_cards_show_the_income_of_an_open_mine_and_the_price_of_a_locked_one()
    {
        using var run = Boot();
        var map = OpenMap(run);
        var gold = map.wins[0].GetComponent<MineInfoView2>()!;
        var diamond = map.wins[1].GetComponent<MineInfoView2>()!;
        // no managers yet: the bottleneck income is 0
        Assert.Equal(new BigNumber().ToString() + "/s", gold.value!.text);
        Assert.Equal("Gold Mine", gold.mineName!.text);
        Assert.Equal(LMineManager.GetUnlockCost(MineType.Diamond).ToString2(), diamond.value!.text);
        Assert.Equal("Diamond Mine", diamond.mineName!.text);
    }

    [Fact]
    public void A_travel_card_of_a_locked_mine_does_nothing_an_open_one_goes_there()
    {
        using var run = Boot();
        var map = OpenMap(run);
        var cards = map.gameObject.GetComponentsInChildren<MineInfoView>(includeInactive: true).OrderBy(c => c.mineType).ToList();
        Assert.Equal(5, cards.Count);
        Assert.Equal("Crystal Mine", cards[4].mineName!.text);
        cards[1].BtnClick();
        run.Host.Step(2);
        Assert.Equal("Mine1", run.ActiveScene);
        Assert.True(cards[1].gameObject.activeSelf);

        Mines.UnlockMine(MineType.Diamond);
        cards[1].BtnClick();
        run.StepUntilScene("Mine2");
    }

    // ---- unlock and play ----

    [Fact]
    public void Unlocking_mine_2_from_the_map_takes_its_price_loads_it_and_its_shaft_can_be_played()
    {
        using var run = Boot();
        var price = LMineManager.GetUnlockCost(MineType.Diamond);
        SetCoins(price.Multiply(3));
        var map = OpenMap(run);
        Assert.True(Tap(run, map.buttons[1].gameObject));
        Assert.True(map.unlockWin!.activeSelf);
        Assert.True(Tap(run, run.Host.Find("Canvas/WorldMap/UnlockWin/Panel/UnlockButton")!));

        run.StepUntilScene("Mine2");
        run.Host.Step(3);
        Assert.True(Mines.IsMineUnlock(MineType.Diamond));
        Assert.Equal(price.Multiply(2).GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(MineType.Diamond, EngineObject.FindObjectOfType<MainView>()!.area);
        Assert.Equal("Diamond Mine", run.Host.ReadText("Canvas/MineName"));
        Assert.Equal(2, UserDefault.getInstance().getIntegerForKey(GameSaveKey._CUR_MINE_SCENE, 0));
        var shaft = Assert.Single(EngineObject.FindObjectsOfType<ShaftItemView>());
        Assert.Equal(MineType.Diamond, shaft.mine);
        Assert.True(Tap(run, shaft.gameObject.FindChild("TapArea")!));
        run.Host.Step(3);
        Assert.Contains(shaft.miners, m => m.working);

        // and back to Gold from Diamond's own map
        map = OpenMap(run);
        Assert.True(map.buttons[0].interactable);
        Tap(run, map.buttons[0].gameObject);
        run.StepUntilScene("Mine1");
    }

    [Fact]
    public void Tapping_the_current_mine_on_the_map_loads_its_scene_again()
    {
        using var run = Boot();
        var before = EngineObject.FindObjectOfType<MainView>()!;
        var map = OpenMap(run);
        Assert.True(Tap(run, map.buttons[0].gameObject));
        Assert.True(run.StepUntil(() => !EngineObject.Alive(before) && EngineObject.FindObjectOfType<MainView>() != null));
        Assert.Equal("Mine1", run.ActiveScene);
        Assert.False(Hub.worldMap!.activeSelf);
    }

    [Fact]
    public void The_unlock_window_closes_at_once_and_closing_the_map_hides_it_too()
    {
        using var run = Boot();
        var map = OpenMap(run);
        Tap(run, map.buttons[1].gameObject);
        Assert.True(map.unlockWin!.activeSelf);
        // the unlock window covers the map: its own close button comes first
        Assert.False(run.Host.UI.Click(run.Host.Find("Canvas/WorldMap/CloseButton")!));
        Tap(run, run.Host.Find("Canvas/WorldMap/UnlockWin/Panel/CloseButton")!);
        Assert.False(map.unlockWin.activeSelf);
        Assert.True(map.gameObject.activeSelf);

        Tap(run, map.buttons[1].gameObject);
        map.Close();
        Assert.False(map.unlockWin.activeSelf);
        run.Host.StepSeconds(0.5);
        Assert.False(map.gameObject.activeSelf);
        Assert.Equal("Mine1", run.ActiveScene);
        Assert.False(Mines.IsMineUnlock(MineType.Diamond));
    }

    // ---- unlock and prestige: the price itself is enough ----

    public enum Coins { Below, Equal, Above }

    [Theory]
    [InlineData("unlock", Coins.Below, false)]
    [InlineData("unlock", Coins.Equal, true)]
    [InlineData("unlock", Coins.Above, true)]
    [InlineData("prestige", Coins.Below, false)]
    [InlineData("prestige", Coins.Equal, true)]
    [InlineData("prestige", Coins.Above, true)]
    public void Unlock_and_prestige_take_coins_equal_to_the_price(string window, Coins coins, bool goes)
    {
        using var run = Boot();
        var price = window == "unlock" ? LMineManager.GetUnlockCost(MineType.Diamond) : LMineManager.GetPrestigeCost(MineType.Gold, 0);
        var start = coins switch
        {
            Coins.Below => price.Multiply(0.99),
            Coins.Equal => price.Clone(),
            _ => price.Multiply(1.01),
        };
        SetCoins(start);
        int diamonds = Wallet.gameMoney;
        var before = EngineObject.FindObjectOfType<MainView>()!;

        if (window == "unlock")
        {
            var map = OpenMap(run);
            Tap(run, map.buttons[1].gameObject);
            // the price reads white when the coins pay it, red when they do not
            Assert.Equal(goes ? Color.white : MinePrestigeView.ShortColour, map.unlockWin!.GetComponent<UnlockWinView>()!.value!.color);
            Tap(run, run.Host.Find("Canvas/WorldMap/UnlockWin/Panel/UnlockButton")!);
        }
        else
        {
            var view = OpenPrestige(run);
            // the price reads white when the coins pay it, red when they do not
            Assert.Equal(goes ? Color.white : MinePrestigeView.ShortColour, view.costText!.color);
            Tap(run, view.bottom1!.FindChild("PrestigeButton")!);
            Assert.Equal(goes, view.promptWin!.activeSelf);
            if (goes) Tap(run, view.promptWin.FindChild("Panel/SureButton")!);
        }
        run.Host.Step(3);

        if (goes)
        {
            Assert.True(run.StepUntil(() => !EngineObject.Alive(before)));
            Assert.Equal(start.MinusNoChange(price).GetSaveString(), Wallet.gameCoin.GetSaveString());
        }
        else
        {
            Assert.True(EngineObject.Alive(before));
            Assert.Equal(start.GetSaveString(), Wallet.gameCoin.GetSaveString());
            Assert.Contains("Not enough coins", Prompts());
        }
        if (window == "unlock")
        {
            Assert.Equal(goes, Mines.IsMineUnlock(MineType.Diamond));
            Assert.Equal(goes ? "Mine2" : "Mine1", run.ActiveScene);
        }
        else
        {
            Assert.Equal(goes ? 1 : 0, Mines.GetPrestigeLevel(MineType.Gold));
            Assert.Equal(diamonds + (goes ? LMineManager.GetPrestigeReward(0) : 0), Wallet.gameMoney);
        }
    }

    [Fact]
    public void The_unlock_price_turns_white_and_red_again_as_the_coins_change_while_the_window_is_open()
    {
        using var run = Boot();
        var price = LMineManager.GetUnlockCost(MineType.Diamond);
        SetCoins(price.Multiply(0.5));
        var map = OpenMap(run);
        Tap(run, map.buttons[1].gameObject);
        var text = map.unlockWin!.GetComponent<UnlockWinView>()!.value!;
        Assert.Equal(MinePrestigeView.ShortColour, text.color);

        SetCoins(price.Clone());
        Assert.Equal(Color.white, text.color);
        Wallet.MinusGameCoin(price.Multiply(0.5));
        Assert.Equal(MinePrestigeView.ShortColour, text.color);
    }

    // ---- the prestige window ----

    [Fact]
    public void At_level_4_the_window_offers_level_5_at_the_price_and_reward_of_row_4()
    {
        using var run = Boot(prestige: "1===4");
        var view = OpenPrestige(run);
        Assert.Equal(4, view.level);
        Assert.Equal("4", view.curLevel!.text);
        Assert.Equal("5", view.nextLevel!.text);
        Assert.Equal(LMineManager.GetPrestigeIncome(MineType.Gold, 4) + "X", view.curIncome!.text);
        Assert.Equal("12X", view.nextIncome!.text);
        Assert.Equal(LMineManager.GetPrestigeCost(MineType.Gold, 4).ToString2(), view.costText!.text);
        Assert.Equal(LMineManager.GetPrestigeReward(4).ToString(CultureInfo.InvariantCulture), view.rewardText!.text);
        Assert.Equal("500", view.rewardText.text);
        Assert.Equal(new[] { true, true, true, true, false }, view.stars.Select(s => s.gameObject.activeSelf));
        Assert.True(Shown(view.right) && Shown(view.arrow) && Shown(view.bottom1) && Shown(view.bottom2));
        Assert.False(Shown(view.maxTip));
        Assert.Same(Resources.LoadSprite("Sprites/textures/poor"), view.manImg!.sprite);
        Assert.Equal("Gold Mine prestige", view.title!.text);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)] // a level past the table (no row: price 0) from an old save
    public void At_the_top_level_the_window_shows_the_rich_layout_and_never_prestiges_again(int level)
    {
        using var run = Boot(prestige: "1===" + level.ToString(CultureInfo.InvariantCulture));
        SetCoins(new BigNumber(1, 200));
        int diamonds = Wallet.gameMoney;
        var coins = Wallet.gameCoin.GetSaveString();
        var before = EngineObject.FindObjectOfType<MainView>()!;
        var view = OpenPrestige(run);

        Assert.True(view.AtTop);
        Assert.False(Shown(view.right) || Shown(view.arrow) || Shown(view.bottom1) || Shown(view.bottom2));
        Assert.True(Shown(view.maxTip));
        Assert.Equal(MinePrestigeView.LeftAlonePosition, view.left!.transform.anchoredPosition);
        Assert.Same(Resources.LoadSprite("Sprites/textures/rich"), view.manImg!.sprite);
        Assert.All(view.stars, s => Assert.True(s.gameObject.activeSelf));
        // the prestige button is hidden, and the operations refuse by themselves
        Assert.False(run.Host.UI.Click(view.bottom1!.FindChild("PrestigeButton")!));
        view.PrestigeClick();
        Assert.False(view.promptWin!.activeSelf);
        view.SurePrestige();
        run.Host.Step(3);
        Assert.True(EngineObject.Alive(before));
        Assert.Equal(level, Mines.GetPrestigeLevel(MineType.Gold));
        Assert.Equal(coins, Wallet.gameCoin.GetSaveString());
        Assert.Equal(diamonds, Wallet.gameMoney);
        Assert.False(Mines.TryPrestigeMine(MineType.Gold, out _));
    }

    [Fact]
    public void Prestiging_gold_resets_the_mine_pays_the_reward_and_raises_the_income_multiplier()
    {
        using var run = Boot(shafts: SaveRecords.Join("1", "100000", "40", "0", "1", "1", "100001", "12", "0", "1"));
        Assert.Equal(2, EngineObject.FindObjectsOfType<ShaftItemView>().Count);
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        var price = LMineManager.GetPrestigeCost(MineType.Gold, 0);
        SetCoins(price.Multiply(2));
        int diamonds = Wallet.gameMoney;

        var view = OpenPrestige(run);
        Assert.Equal("1X", view.curIncome!.text);
        Assert.Equal("2X", view.nextIncome!.text);
        Tap(run, view.bottom1!.FindChild("PrestigeButton")!);
        // cancel first: nothing happens
        Tap(run, view.promptWin!.FindChild("Panel/CancelButton")!);
        Assert.False(view.promptWin.activeSelf);
        Assert.Equal(0, Mines.GetPrestigeLevel(MineType.Gold));
        Tap(run, view.bottom1.FindChild("PrestigeButton")!);
        Tap(run, view.promptWin.FindChild("Panel/SureButton")!);
        Assert.True(run.StepUntil(() => !EngineObject.Alive(view)));
        run.Host.Step(3);

        Assert.Equal("Mine1", run.ActiveScene);
        Assert.Equal(1, Mines.GetPrestigeLevel(MineType.Gold));
        Assert.Equal(LMineManager.GetPrestigeIncome(MineType.Gold, 1), ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(2f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(diamonds + LMineManager.GetPrestigeReward(0), Wallet.gameMoney);
        Assert.Equal(price.GetSaveString(), Wallet.gameCoin.GetSaveString());
        var shaft = Assert.Single(EngineObject.FindObjectsOfType<ShaftItemView>());
        Assert.Equal(1, shaft.shaftData!.level);
        Assert.Equal("1", run.Host.ReadText("Canvas/PrestigeLevel"));

        view = OpenPrestige(run);
        Assert.Equal("1", view.curLevel!.text);
        Assert.Equal("2X", view.curIncome!.text);
        Assert.Equal("3X", view.nextIncome!.text);
        Assert.Equal(new[] { true, false, false, false, false }, view.stars.Select(s => s.gameObject.activeSelf));
        Assert.Equal(LMineManager.GetPrestigeCost(MineType.Gold, 1).ToString2(), view.costText!.text);

        // the map card shows the new multiplier in the income once the stages have managers
        Assert.Equal(MineInfoView2.ValueText(MineType.Gold),
            ZGameDataMgr.GetTotalExtraction(MineType.Gold).Multiply(2 * 0.1).ToString() + "/s");
    }
}
