using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// The slot below the last shaft that sells the mine's next shaft: for its coin price, or for a
/// number of rewarded ads that each take a share off the price. The price turns red and the button
/// off while the coins do not reach it; a pointing hand shows an affordable shaft once the tutorial
/// is over.
/// </summary>
public class ShaftLockView : BrindleHelper
{
    /// <summary>The ad placement of a shaft unlock.</summary>
    public const string AdPlacement = "ShaftUnlock";
    /// <summary>Where the unlock button's frame moves when the ad button stands beside it.</summary>
    public static readonly Vector2 SideBySidePos = new(-150, 0);
    /// <summary>Text keys of the message shown when the paid thirtieth shaft does not come.</summary>
    public const string MessageTextKey = "ShaftUnlockFailDes";
    public const string MessageTitleKey = "ShaftUnlockFailTitle";

    public Button? unlockBtn;
    public Text? valueText;
    public GameObject? hand;
    public Text? adcount;
    public GameObject? btn1;
    public GameObject? btn2;
    /// <summary>The next shaft's table row; none when the mine has all its shafts or the row is missing.</summary>
    public ShaftItem? item;
    public int newIndex;
    public int count;
    public int countWatched;
    public BigNumber cost = new();
    /// <summary>The boarded-up band behind the slot; it takes the mine's art.</summary>
    public Image? bgImg;
    /// <summary>The floor number the next shaft will have.</summary>
    public Text? floorText;
    public Sprite? buttonOn, buttonOff;

    private WarehouseDataMgr? _wallet;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    /// <summary>The store key of the ads watched toward one shaft: mine name, "ADCOUNT", shaft identifier.</summary>
    public static string AdCountKey(MineType mine, int shaftId) => GameSaveKey.ShaftAdCount(mine, shaftId);

    /// <summary>
    /// The price after <paramref name="watched"/> of <paramref name="needed"/> ads: the unlock price
    /// times (1 - watched / needed) in single precision; the full price when the shaft takes no ads.
    /// </summary>
    public static BigNumber DiscountedCost(BigNumber unlockCost, int watched, int needed)
    {
        if (needed <= 0) return unlockCost.Clone();
        float factor = 1f - (float)watched / needed;
        if (factor < 0f) factor = 0f;
        return unlockCost.Multiply(factor);
    }

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null) _wallet.ChangeNum += OnCoinsChanged;
        if (item != null) RefreshView();
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.ChangeNum -= OnCoinsChanged;
        _wallet = null;
    }

    protected override void Start()
    {
        if (bgImg != null) bgImg.sprite = Resources.LoadSprite($"Sprites/Mine/{ShaftItemView.MineArt(Mine)}/shaft_locked") ?? bgImg.sprite;
        InitData();
        if (item != null) RefreshView();
    }

    private void OnCoinsChanged() => RefreshView();

    /// <summary>Reads the mine's next shaft: its identifier, its table row and the ads already watched for it.</summary>
    public void InitData()
    {
        var mines = ZGameDataMgr._mineDataMgr;
        count = mines?.GetShaftCount(Mine) ?? 1;
        if (count >= GameConst._SHAFT_MAX_COUNT)
        {
            item = null;
            return;
        }
        newIndex = count + GameConst._SHAFT_ID_BEGIN;
        item = LShaftManager.GetShaftItem(newIndex);
        if (item == null)
        {
            Log.Warning($"ShaftLockView: the shaft table has no row for shaft {newIndex}; the slot sells nothing");
            return;
        }
        if (floorText != null) floorText.text = (count + 1).ToString(CultureInfo.InvariantCulture);
        countWatched = UserDefault.getInstance().getIntegerForKey(AdCountKey(Mine, newIndex), 0);
        if (countWatched < 0)
        {
            Log.Warning($"ShaftLockView: stored ad count {countWatched} of shaft {newIndex} is negative; read as 0");
            countWatched = 0;
        }
    }

    /// <summary>The price, the ad button with its count, the button's state and the hand.</summary>
    public void RefreshView()
    {
        if (item == null) return;
        if (item.adcount <= 0)
        {
            cost = item.unlockCost.Clone();
            btn2?.SetActive(false);
            if (btn1 != null) btn1.transform.anchoredPosition = Vector2.Zero;
        }
        else
        {
            btn2?.SetActive(true);
            if (btn1 != null) btn1.transform.anchoredPosition = SideBySidePos;
            WriteAdCount();
            cost = DiscountedCost(item.unlockCost, countWatched, item.adcount);
        }
        bool affordable = _wallet?.gameCoin.IsBiggerThan(cost) ?? ZGameDataMgr._warehouseDataMgr?.gameCoin.IsBiggerThan(cost) ?? false;
        if (unlockBtn != null)
        {
            unlockBtn.interactable = affordable;
            if (unlockBtn.targetGraphic is Image img) img.sprite = (affordable ? buttonOn : buttonOff) ?? img.sprite;
        }
        hand?.SetActive(affordable && UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false));
        if (valueText != null)
        {
            valueText.color = affordable ? new Color(1, 1, 1, 1) : new Color(1, 0, 0, 1);
            valueText.text = cost.ToString();
        }
    }

    private void WriteAdCount()
    {
        if (adcount != null && item != null)
            adcount.text = "(" + countWatched.ToString(CultureInfo.InvariantCulture) + "/" + item.adcount.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>The unlock button: pays the price. The paid thirtieth shaft never comes (see <see cref="MineDataMgr.BuyNextShaft"/>).</summary>
    public void UnlockClick()
    {
        soundManager?.SoundUnlockBlock();
        var mines = ZGameDataMgr._mineDataMgr;
        if (item == null || mines == null) return;
        switch (mines.BuyNextShaft(Mine, cost))
        {
            case ShaftPurchase.Unlocked:
                UnlockSuccess(alreadyAdded: true);
                break;
            case ShaftPurchase.Failed:
                ThirtiethShaftFailed();
                break;
            case ShaftPurchase.NoNextShaft:
                Log.Warning($"ShaftLockView: mine {(int)Mine} has no next shaft to sell; the slot is refilled");
                InitData();
                RefreshView();
                break;
        }
    }

    /// <summary>
    /// The coins are spent and the mine's last shafts are gone: the loss is saved at once, told in the
    /// player's language, and the mine is shown anew when the player has read it.
    /// </summary>
    private void ThirtiethShaftFailed()
    {
        int mine = (int)Mine;
        ZGameDataMgr.SaveData();
        var message = ConfigFileMgr.GetContentByKey(MessageTextKey);
        Log.Info($"ShaftLockView: the paid thirtieth shaft of mine {mine} failed: {message}");
        void Reload() => Scenes.LoadScene(GameBoot.MineScene(mine));
        if (viewManager?.ShowTip(ConfigFileMgr.GetContentByKey(MessageTitleKey), message, Reload) != true) Reload();
    }

    /// <summary>The shaft is the player's: counted for the task and the attribution, added, shown and saved.</summary>
    public void UnlockSuccess() => UnlockSuccess(alreadyAdded: false);

    private void UnlockSuccess(bool alreadyAdded)
    {
        var mine = Mine;
        int unlocked = count;
        AttributionMgr.TrackUnlock((int)mine, count + 1);
        ZGameDataMgr._taskDataMgr?.CompleteTarget(TaskType.Shaft, newIndex, 1);
        if (!alreadyAdded && ZGameDataMgr._mineDataMgr?.UnlockShaftByIndex(mine, newIndex) != true)
        {
            InitData();
            RefreshView();
            return;
        }
        mainView?.UnlockNewShaft();
        ZGameDataMgr.SaveData();
        if (unlocked == 3 && mine == MineType.Gold) viewManager?.OpenADBoost();
        InitData();
        RefreshView();
    }

    /// <summary>The ad button: one rewarded ad toward the shaft.</summary>
    public void ShowADReward()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardlAdCompleted, AdPlacement, "ShaftLockView: no ad facade; no ad shown");
    }

    /// <summary>One completed ad: the count goes up; the last one unlocks the shaft without coins.</summary>
    public void OnRewardlAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted || item == null) return;
        countWatched++;
        if (countWatched >= item.adcount)
        {
            UnlockSuccess();
            return;
        }
        cost = DiscountedCost(item.unlockCost, countWatched, item.adcount);
        WriteAdCount();
        if (valueText != null) valueText.text = cost.ToString();
        UserDefault.getInstance().setIntegerForKey(AdCountKey(Mine, newIndex), countWatched);
        RefreshView();
    }
}
