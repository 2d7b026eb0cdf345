/*
 * Runs the dialog that shows and sells level upgrades for one station. Enabling it subscribes to
 * coin and card changes and calls ReadStation, which loads the station (InitData), builds the card
 * slot and rows (InitView) and prices a one-level step (RefreshView). RefreshView is the centre:
 * it caps the step, then stores addLevel and cost, which UpgradeClick later buys. Coin changes,
 * card changes, step buttons and the manager's discount all lead back to it. Disabling drops the
 * rows and subscriptions and may bring up a red packet or an advert, so managerType and shaftIndex
 * must be set before the dialog is enabled.
 */
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// The upgrade dialog of one station of the current mine (a shaft, the elevator or the warehouse):
/// the step of 1, 10, 50 or the most levels the coins pay for, the station's property rows with
/// their gains, the next milestone with its diamonds, the price and the upgrade button.
/// Opened through <see cref="ViewManager.OpenUpgradeView"/>, which sets <see cref="managerType"/> and
/// <see cref="shaftIndex"/> first.
/// </summary>
public class UpgradeView : BrindleHelper
{
    /// <summary>Levels counted toward a level red packet.</summary>
    public const int RedPacketLevels = 5;
    /// <summary>The shaft level at which the tutorial moves on.</summary>
    public const int GuideShaftLevel = 10;

    /// <summary>
    /// Read when the dialog is enabled; a change of this or shaftIndex while it is open needs a
    /// call to ReadStation to load the other station and rebuild the rows.
    /// </summary>
    public EManagerType managerType;
    public int shaftIndex;
    /// <summary>
    /// Indexed by curIndex for positions 0 to 2. Position 3 has no entry because its step is worked
    /// out from the coins in RefreshViewByIndex.
    /// </summary>
    public readonly int[] levels = { 1, 10, 50 };
    /// <summary>0..2 select <see cref="levels"/>; 3 selects the most affordable step.</summary>
    public int curIndex;
    /// <summary>
    /// The station's properties in row order; InitCells builds one cell for each entry.
    /// </summary>
    public readonly List<PropertyType> pros = new();
    /// <summary>
    /// The rows this dialog made and has to destroy itself, through ClearCells.
    /// </summary>
    public readonly List<UpgradeCellView> cells = new();
    /// <summary>
    /// InitData clears all three station items and fills at most the one managerType names, so the
    /// others are null and must not be read for this kind.
    /// </summary>
    public ShaftItem? shaftInfo;
    public ElevatorItem? elevatorInfo;
    public WarehouseItem? warehouseInfo;
    /// <summary>
    /// The manager assigned to the station, or null; without one Update does nothing and the price
    /// stays undiscounted.
    /// </summary>
    public ManagerItem? manager;
    /// <summary>
    /// Factor on the price: 1 is the full price, and 0.8 would turn 100 coins into 80. GetMaxLevel
    /// uses it too, so the most affordable step grows with a discount.
    /// </summary>
    public float discount = 1f;
    /// <summary>
    /// The manager status Update last acted on, kept so that the dialog is redrawn on a change of
    /// status and not in every frame.
    /// </summary>
    public EManagerStatus curStatus = EManagerStatus.Idle;
    public int maxLevel;
    public int curLevel = 1;
    /// <summary>
    /// The step the button buys, after capping at maxLevel. Zero means there is nothing to buy, and
    /// UpgradeClick then returns at once.
    /// </summary>
    public int addLevel;
    /// <summary>
    /// Price of addLevel levels with the discount applied. RefreshView sets the two together;
    /// changing one alone would sell a step at another step's price.
    /// </summary>
    public BigNumber cost = new();
    /// <summary>
    /// The milestones on either side of the present level, from GetBoost; the progress bars are
    /// measured between them.
    /// </summary>
    public int boostLevel1 = 1, boostLevel2 = 1;
    public int rewardValue;
    /// <summary>
    /// Set by UpgradeClick when a station's level counter is full, and read in OnDisable, so the
    /// red packet waits until the dialog goes away.
    /// </summary>
    public bool showRedPacketFlag;

    // scene-bound parts
    public Text? title;
    public Text? stepText;
    public Text? needValue;
    public Button? upgradeButton;
    public Image? upgradeImage;
    public Sprite? buttonOn, buttonOff;
    public Image? proBar1, proBar2;
    public Text? boostText;
    public Text? rewardText;
    public GameObject? diamondIcon;
    public GameObject? cellContent;
    /// <summary>
    /// Ordered by step position, since ShowSelectedStep compares the array index with curIndex.
    /// </summary>
    public Button[] stepButtons = Array.Empty<Button>();
    public GameObject? effects;
    /// <summary>The card slot: the card in use for this station's kind.</summary>
    public CardItemView? cardItem;

    /// <summary>
    /// The very objects subscribed to in OnEnable, kept so that OnDisable unsubscribes from the
    /// same ones even if ZGameDataMgr holds others by then.
    /// </summary>
    private WarehouseDataMgr? _wallet;
    private ChestDataMgr? _cards;

    /// <summary>
    /// Falls back to the gold mine when there is no main view to name the current one.
    /// </summary>
    private MineType Mine => mainView?.area ?? MineType.Gold;

    protected override void OnEnable()
    {
        showRedPacketFlag = false;
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null) _wallet.ChangeNum += RefreshCoin;
        _cards = ZGameDataMgr._chestDataMgr;
        if (_cards != null)
        {
            _cards.useCardHandler += CardUsed;
            _cards.openChestRefresh += CardsChanged;
        }
        ReadStation();
        KorrinAdManager.instance?.ShowBannerAd();
    }

    /// <summary>Reads the station named by <see cref="managerType"/> and <see cref="shaftIndex"/> and shows a one-level step.</summary>
    public void ReadStation()
    {
        // Drops the discount of the station shown before. With the status back at Idle, a manager
        // whose upgrade-cost buff is in effect looks like a change to the next Update, which then
        // redraws with the reduced price.
        discount = 1f;
        curStatus = EManagerStatus.Idle;
        InitData();
        InitView();
        // Comes last because it writes into the rows InitView has just built and needs the station
        // and maxLevel from InitData.
        RefreshView(1);
    }

    /// <summary>
    /// Loads the data for the chosen station without touching the display. A missing station leaves
    /// its item null, which HasStation reports and RefreshView answers by switching the button off.
    /// </summary>
    public void InitData()
    {
        // The list is reused between stations; without clearing, the new properties would be added
        // after the old ones.
        pros.Clear();
        shaftInfo = null;
        elevatorInfo = null;
        warehouseInfo = null;
        manager = null;
        var mine = Mine;
        switch (managerType)
        {
            case EManagerType.Shaft:
                pros.AddRange(LShaftManager.prolist);
                shaftInfo = ZGameDataMgr._mineDataMgr?.GetShaftItemByIDAndIndex(mine, shaftIndex);
                manager = ZGameDataMgr._mineDataMgr?.GetManagerItem(mine, shaftIndex);
                maxLevel = GameConst._MAX_SHAFT_LEVEL;
                if (shaftInfo == null) Log.Warning($"UpgradeView: mine {mine} has no shaft {shaftIndex}");
                break;
            case EManagerType.Elevator:
                pros.AddRange(LElevatorManager.prolist);
                elevatorInfo = ZGameDataMgr._elevatorDataMgr?.GetElevatorByID(mine);
                manager = ZGameDataMgr._elevatorDataMgr?.GetManagerItem(mine, shaftIndex);
                maxLevel = GameConst._MAX_ELEVATOR_LEVEL;
                break;
            default:
                pros.AddRange(LWarehouseManager.prolist);
                warehouseInfo = ZGameDataMgr._warehouseDataMgr?.GetWarehouseByID(mine);
                manager = ZGameDataMgr._warehouseDataMgr?.GetManagerItem(mine, shaftIndex);
                maxLevel = GameConst._MAX_WAREHOUSE_LEVEL;
                break;
        }
    }

    /// <summary>The card kind that serves a station kind.</summary>
    public static CardType CardKindOf(EManagerType type) => type switch
    {
        EManagerType.Shaft => CardType.Miner,
        EManagerType.Elevator => CardType.Elevator,
        _ => CardType.Transporter,
    };

    public void InitView()
    {
        InitCard();
        // Position 0 is the one-level step, matching the RefreshView(1) with which ReadStation
        // ends.
        curIndex = 0;
        ShowSelectedStep();
        InitCells();
    }

    /// <summary>Shows the card in use for this station's kind in the card slot; a tap opens the card collection.</summary>
    private void InitCard()
    {
        if (cardItem == null) return;
        var kind = CardKindOf(managerType);
        var chests = ZGameDataMgr._chestDataMgr;
        // An id of 0 stands for no card in use, which is also the result when the card data is not
        // loaded.
        int id = chests?.GetUsingCardID(kind) ?? 0;
        CardInfo? card = null;
        if (id != 0)
        {
            // A non-zero id can only have come from a loaded card manager, so chests is not null
            // here.
            card = chests!.GetCardInfoByID(id);
            if (card == null) Log.Warning($"UpgradeView: the {kind} slot uses card {id}, which the card table does not have");
        }
        // Assigned even when null, so that the card of an earlier station does not stay in the
        // slot.
        cardItem.cardInfo = card;
        cardItem.InitView();
        // Done after the card's own InitView so that hiding has the last word.
        cardItem.use?.SetActive(false);
        // the collection opens above this dialog, which stays open beneath it: closing the collection
        // comes back here, showing the card then in use
        cardItem.action = _ => viewManager?.OpenCardsListView((int)kind);
    }

    public void InitCells()
    {
        // ReadStation can run again while the dialog is open, so the old rows go first or they
        // would lie under the new ones.
        ClearCells();
        if (cellContent == null) return;
        for (int i = 0; i < pros.Count; i++)
        {
            // Build makes an empty row. The fields below must be filled before InitView, which
            // picks name and icon from pro; the figures come with the next RefreshView.
            var go = UpgradeCellView.Build(cellContent, i);
            var cell = go.GetComponent<UpgradeCellView>()!;
            cell.index = i;
            cell.shaftIndex = shaftIndex;
            cell.managerType = managerType;
            cell.pro = pros[i];
            cell.area = Mine;
            cell.InitView();
            cells.Add(cell);
        }
    }

    private void ClearCells()
    {
        // Rows that are already destroyed are skipped, and the list is emptied afterwards so that
        // no later refresh reaches them.
        foreach (var c in cells)
            if (Alive(c)) Destroy(c.gameObject);
        cells.Clear();
    }

    private bool HasStation => managerType switch
    {
        EManagerType.Shaft => shaftInfo != null,
        EManagerType.Elevator => elevatorInfo != null,
        _ => warehouseInfo != null,
    };

    private int StationLevel => managerType switch
    {
        EManagerType.Shaft => shaftInfo?.level ?? 0,
        EManagerType.Elevator => elevatorInfo?.level ?? 0,
        _ => warehouseInfo?.level ?? 0,
    };

    /// <summary>The most further levels the coins pay for at the current discount.</summary>
    public int GetMaxLevel() => managerType switch
    {
        EManagerType.Shaft => shaftInfo == null ? 0 : LShaftManager.GetMaxLevel(shaftInfo, discount),
        EManagerType.Elevator => elevatorInfo == null ? 0 : LElevatorManager.GetMaxLevel(elevatorInfo, discount),
        _ => warehouseInfo == null ? 0 : LWarehouseManager.GetMaxLevel(warehouseInfo, discount),
    };

    /// <summary>Shows a step of <paramref name="level"/> levels: price, gains, milestone and button.</summary>
    public void RefreshView(int level)
    {
        // Without a station the step is zeroed, which also stops UpgradeClick, and the texts keep
        // what they last showed.
        if (!HasStation)
        {
            addLevel = 0;
            cost = new BigNumber();
            if (upgradeButton != null) upgradeButton.interactable = false;
            SetButtonLook(false);
            return;
        }
        // Read again on each refresh, because a purchase raises the level while the dialog stays
        // open.
        curLevel = StationLevel;
        // Shafts are numbered from 0 inside and from 1 on screen: index 2 shows as 3. The
        // remainder takes out whole multiples of 100000, so index 100002 shows as 3 as well.
        string titleText = managerType switch
        {
            EManagerType.Shaft => Fmt("ShaftLevel", "Shaft {0}  Level {1}", (shaftIndex + 1) % 100000, curLevel),
            EManagerType.Elevator => Fmt("ElevatorLevel", "Elevator  Level {0}", curLevel),
            _ => Fmt("WarehouseLevel", "Warehouse  Level {0}", curLevel),
        };
        if (title != null) title.text = titleText;

        // Caps the step at the top level: with a maximum of 100, level 95 and a step of 10 give 5.
        // At the maximum the step is 0. Price, gains and step label below all use the capped
        // number.
        if (curLevel + level > maxLevel) level = Math.Max(0, maxLevel - curLevel);
        bool hasNext;
        BigNumber total;
        switch (managerType)
        {
            case EManagerType.Shaft:
                // The second argument is the level to reach, not the number of levels: level 12
                // with a step of 10 asks for 22. The null-forgiving marks rest on the HasStation
                // test above.
                total = LShaftManager.GetTotalUpdateCost(shaftInfo!, curLevel + level);
                hasNext = LShaftManager.GetBoost(shaftInfo!, out boostLevel1, out boostLevel2);
                rewardValue = LShaftManager.GetReward(boostLevel2);
                break;
            case EManagerType.Elevator:
                total = LElevatorManager.GetTotalUpdateCost(elevatorInfo!, curLevel + level);
                hasNext = LElevatorManager.GetBoost(elevatorInfo!, out boostLevel1, out boostLevel2);
                rewardValue = LElevatorManager.GetReward(boostLevel2);
                break;
            default:
                total = LWarehouseManager.GetTotalUpdateCost(warehouseInfo!, curLevel + level);
                hasNext = LWarehouseManager.GetBoost(warehouseInfo!, out boostLevel1, out boostLevel2);
                rewardValue = LWarehouseManager.GetReward(boostLevel2);
                break;
        }
        cost = total.Multiply(discount);
        addLevel = level;
        if (stepText != null) stepText.text = Fmt("LevelUpX", "x{0}", level);

        // The rows get the same capped step as the price, so the gains shown are those the button
        // buys.
        foreach (var c in cells) c.RefreshView(level);

        // The second test keeps the span above zero, so the divisions below are sound; otherwise
        // the dialog shows the maximum-level look with full bars and no reward.
        if (hasNext && boostLevel2 > boostLevel1)
        {
            if (boostText != null) boostText.text = Fmt("NextBoost", "Next boost: level {0}", boostLevel2);
            float span = boostLevel2 - boostLevel1;
            // The first bar shows the present level and the second the level after the step.
            // Between milestones 10 and 25, level 13 gives 3/15 = 0.2, and a step of 10 gives
            // 13/15, about 0.87. A step past the milestone is held at 1.
            if (proBar1 != null) proBar1.fillAmount = Math.Clamp((curLevel - boostLevel1) / span, 0f, 1f);
            if (proBar2 != null) proBar2.fillAmount = Math.Clamp((curLevel + level - boostLevel1) / span, 0f, 1f);
            if (rewardText != null)
            {
                rewardText.text = rewardValue.ToString(CultureInfo.InvariantCulture);
                rewardText.gameObject.SetActive(true);
            }
            diamondIcon?.SetActive(true);
        }
        else
        {
            if (boostText != null) boostText.text = Text("MaxLevel", "Max level");
            if (proBar1 != null) proBar1.fillAmount = 1f;
            if (proBar2 != null) proBar2.fillAmount = 1f;
            rewardText?.gameObject.SetActive(false);
            diamondIcon?.SetActive(false);
        }

        AmountLabel.Show(needValue, cost);
        bool on;
        // A step of 0 comes from the top level or from coins that do not pay for even one level at
        // position 3; either way the button goes off.
        if (level == 0 || curLevel >= maxLevel) on = false;
        else
        {
            // the payment's own test: a price equal to the coins (within its tolerance) is paid
            on = ZGameDataMgr._warehouseDataMgr?.CanAffordCoin(cost) ?? false;
            if (needValue != null) needValue.color = on ? Color.white : new Color(1, 0, 0, 1);
        }
        if (upgradeButton != null) upgradeButton.interactable = on;
        SetButtonLook(on);
    }

    /// <summary>
    /// Swaps the picture if the image and both sprites are bound; whether the button reacts is set
    /// separately through interactable.
    /// </summary>
    private void SetButtonLook(bool on)
    {
        if (upgradeImage != null && buttonOn != null && buttonOff != null) upgradeImage.sprite = on ? buttonOn : buttonOff;
    }

    public void RefreshViewByIndex(int index)
    {
        // Position 3 asks GetMaxLevel each time, so the step follows the coins and the discount.
        // Any other index outside 0 to 2 is ignored.
        if (index is >= 0 and <= 2) RefreshView(levels[index]);
        else if (index == 3) RefreshView(GetMaxLevel());
    }

    /// <summary>A step button: selects step position <paramref name="index"/> (0..3).</summary>
    public void SelectIndex(int index)
    {
        // Keeps curIndex within 0 to 3; the refresh handlers reuse it later and would do nothing
        // with another value.
        if (index < 0 || index > 3) return;
        curIndex = index;
        ShowSelectedStep();
        RefreshViewByIndex(index);
    }

    private void ShowSelectedStep()
    {
        // Buttons whose target graphic is not an Image keep their colour; of the others, the
        // chosen one is white and the rest are grey.
        for (int i = 0; i < stepButtons.Length; i++)
            if (stepButtons[i].targetGraphic is Image img)
                img.color = i == curIndex ? Color.white : new Color(0.6f, 0.6f, 0.6f, 1f);
    }

    /// <summary>
    /// Handler for coin changes: the same step position is priced again, so button, price colour
    /// and the most affordable step keep up with the wallet.
    /// </summary>
    public void RefreshCoin() => RefreshViewByIndex(curIndex);

    private void CardUsed(CardType cardType, int cardID) => CardsChanged();

    /// <summary>A card was put in use or levelled by a chest (in the collection opened from here): the slot and the rows follow.</summary>
    private void CardsChanged()
    {
        // The slot is redrawn first, then the refresh makes each row read its station values
        // again.
        InitCard();
        RefreshViewByIndex(curIndex);
    }

    protected override void Update()
    {
        // Managers with any other kind of buff do not change the price, so they need no watching.
        if (manager == null || manager._bufKind != EManagerBufKind.UpgradeCost) return;
        // Kept current in each frame, while the redraw below waits for the status to change; back
        // out of effect, the factor returns to 1.
        discount = manager._status == EManagerStatus.InEffect ? manager._bufValue : 1f;
        if (manager._status != curStatus)
        {
            curStatus = manager._status;
            RefreshView(1);
        }
    }

    /// <summary>The upgrade button: pays and applies the step in force.</summary>
    public void UpgradeClick()
    {
        // Covers a missing station, a station at its top level and a most affordable step of zero.
        if (!HasStation || addLevel <= 0) return;
        // the button is off when the coins do not pay; a tap that still gets here buys nothing
        if (ZGameDataMgr._warehouseDataMgr is not { } wallet || !wallet.CanAffordCoin(cost)) return;
        var mine = Mine;
        var store = UserDefault.getInstance();
        int diamonds;
        // Holds the bought step for the whole purchase, because RefreshView overwrites addLevel.
        int n = addLevel;
        string key;
        switch (managerType)
        {
            case EManagerType.Shaft:
                // The diamonds are worked out before Upgrade runs, while the item still has the
                // level the step starts from.
                diamonds = LShaftManager.GetTotalReward(shaftInfo!, n);
                // Each shaft index has its own red packet counter; the elevator and the warehouse
                // use one key each.
                key = GameSaveKey._REDPACKET_SHAFT_LEVEL + shaftIndex.ToString(CultureInfo.InvariantCulture);
                break;
            case EManagerType.Elevator:
                diamonds = LElevatorManager.GetTotalReward(elevatorInfo!, n);
                key = GameSaveKey._REDPACKET_ELEVATOR_LEVEL;
                break;
            default:
                diamonds = LWarehouseManager.GetTotalReward(warehouseInfo!, n);
                key = GameSaveKey._REDPACKET_WAREHOUSE_LEVEL;
                break;
        }
        int old = store.getIntegerForKey(key, 0);
        switch (managerType)
        {
            case EManagerType.Shaft: ZGameDataMgr._mineDataMgr?.Upgrade(mine, shaftIndex, n); break;
            case EManagerType.Elevator: ZGameDataMgr._elevatorDataMgr?.Upgrade(mine, n); break;
            default: ZGameDataMgr._warehouseDataMgr?.Upgrade(mine, n); break;
        }
        // Counts bought levels up to RedPacketLevels: 3 stored plus 1 stores 4, while 4 plus 10
        // reaches the mark, resets the counter to 0 and earns one red packet. Levels beyond the
        // mark are not carried over.
        if (old + n < RedPacketLevels) store.setIntegerForKey(key, old + n);
        else
        {
            store.setIntegerForKey(key, 0);
            showRedPacketFlag = true;
        }
        var achievements = ZGameDataMgr._achievementMgr;
        var tasks = ZGameDataMgr._taskDataMgr;
        switch (managerType)
        {
            case EManagerType.Shaft:
                // The levels count here toward the achievement of the station's kind and again
                // below toward UPDATE_ALL; the task is reported with the station's own index.
                achievements?.CompleteAchievement(AchievementType.UPDATE_MINERSHAFT, n);
                tasks?.CompleteTarget(TaskType.Shaft, shaftInfo!.index, n);
                break;
            case EManagerType.Elevator:
                achievements?.CompleteAchievement(AchievementType.UPDATE_ELEVATOR, n);
                tasks?.CompleteTarget(TaskType.Elevator, elevatorInfo!.index, n);
                break;
            default:
                achievements?.CompleteAchievement(AchievementType.UPDATE_WAREHOUSE, n);
                tasks?.CompleteTarget(TaskType.Warehouse, warehouseInfo!.index, n);
                break;
        }
        achievements?.CompleteAchievement(AchievementType.UPDATE_ALL, n);
        ZGameDataMgr._warehouseDataMgr?.MinusGameCoin(cost);
        // Steps that pass no rewarded level give no diamonds and show neither effect nor prompt.
        if (diamonds > 0)
        {
            ZGameDataMgr._warehouseDataMgr?.PlusGameMoney(diamonds);
            viewManager?.ShowDiamondEffect();
            viewManager?.ShowPrompt(Fmt("GetGameMoney", "+{0} diamonds", diamonds));
        }
        // Runs after both the level and the coins have changed and keeps the chosen position, so
        // the next step of the same size is priced and ready to buy.
        RefreshViewByIndex(curIndex);
        soundManager?.SoundLevelUp();
        // Tests the level after the upgrade, so it is landing on GuideShaftLevel that moves the
        // tutorial on.
        if (managerType == EManagerType.Shaft && shaftInfo!.level == GuideShaftLevel) guideController?.DoNextGuide();
        PlayEffects();
    }

    /// <summary>Plays every particle effect of the effect group from the start.</summary>
    public void PlayEffects()
    {
        if (effects == null) return;
        // The group is switched on before its emitters are played, and it stays on afterwards.
        effects.SetActive(true);
        foreach (var e in effects.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            // Removes particles left from the previous upgrade, so quick repeated purchases
            // restart the effect instead of piling up.
            e.Clear();
            e.Play();
        }
    }

    /// <summary>
    /// The close button. The first close of a station at level 5 or more opens, once per saved game,
    /// the achievements (elevator or warehouse), the prize dial (floor 3) or the daily login (floor 2),
    /// with the tutorial's dialogue box saying what that window is.
    /// </summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        if (managerType == EManagerType.Shaft) guideController?.DoNextGuide();
        // OnDisable leaves the station items in place, so StationLevel below can still be read
        // once the dialog is hidden.
        CommonUtils.Hide(gameObject);
        var store = UserDefault.getInstance();
        if (managerType != EManagerType.Shaft)
        {
            // Elevator and warehouse share this flag, so whichever is closed first at level 5 or
            // more uses it up. A close below level 5 leaves it unset for a later one.
            if (StationLevel >= 5 && !store.getBoolForKey(GameSaveKey._PLAYER_OPEN_ACHIEVEMENT, false))
            {
                store.setBoolForKey(GameSaveKey._PLAYER_OPEN_ACHIEVEMENT, true);
                viewManager?.OpenAchievement();
                guideController?.ShowHint(Text("OpenAchievementView", "These are your achievements."));
            }
            return;
        }
        // Same numbering as in the title: shaft index 1 is floor 2 and index 2 is floor 3.
        int floor = (shaftIndex + 1) % 100000;
        if (floor == 3 && StationLevel >= 5 && !store.getBoolForKey(GameSaveKey._PLAYER_OPEN_SPIN, false))
        {
            store.setBoolForKey(GameSaveKey._PLAYER_OPEN_SPIN, true);
            viewManager?.OpenDialView();
            guideController?.ShowHint(Text("OpenSpinView", "This is the prize dial."));
        }
        else if (floor == 2 && StationLevel >= 5 && !store.getBoolForKey(GameSaveKey._PLAYER_OPEN_DAILY, false))
        {
            store.setBoolForKey(GameSaveKey._PLAYER_OPEN_DAILY, true);
            viewManager?.OpenSignView();
            guideController?.ShowHint(Text("OpenDailyView", "This is the daily login reward."));
        }
    }

    /// <summary>
    /// Undoes OnEnable however the dialog came to be disabled, not just through Close. Leaving a
    /// handler attached would let coin or card changes refresh a dialog that is no longer shown.
    /// </summary>
    protected override void OnDisable()
    {
        ClearCells();
        if (_wallet != null) _wallet.ChangeNum -= RefreshCoin;
        _wallet = null;
        if (_cards != null)
        {
            _cards.useCardHandler -= CardUsed;
            _cards.openChestRefresh -= CardsChanged;
        }
        _cards = null;
        var ads = KorrinAdManager.instance;
        // The red packet takes the place of the interstitial: it needs a finished tutorial, a full
        // level counter and a prize id other than -1. In all other cases the advert call is made
        // if the ad manager is alive.
        if (GuideController.IsFinished && showRedPacketFlag && LevelRedData.Instance.GetLevelRedprizeId(0) != -1)
            ViewContoller.instance?.CreateView(ENUM_VIEWS.LevelRedpack);
        else if (Alive(ads)) ads!.ShowInterstitialAdProb2();
        // Pairs with ShowBannerAd in OnEnable and runs whichever of the two windows was chosen
        // above.
        if (Alive(ads)) ads!.HideBannerAd();
    }

    /// <summary>
    /// Gives the localised text for the key, or the fallback when the table yields null or an empty
    /// string, so labels do not go blank.
    /// </summary>
    internal static string Text(string key, string fallback)
    {
        var t = ConfigFileMgr.GetContentByKey(key);
        return string.IsNullOrEmpty(t) ? fallback : t;
    }

    /// <summary>
    /// Formats a localised pattern and survives a bad one: a stray brace, or {1} with a single
    /// argument, throws FormatException, which is logged and answered with the fallback. The
    /// fallback is formatted outside the try, so it must itself fit the arguments.
    /// </summary>
    internal static string Fmt(string key, string fallback, params object[] args)
    {
        var pattern = Text(key, fallback);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException)
        {
            Log.Warning($"UpgradeView: the text '{key}' is not a usable pattern");
            return string.Format(CultureInfo.InvariantCulture, fallback, args);
        }
    }
}
