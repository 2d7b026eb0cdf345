using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// The prestige window of the current mine: its prestige level and income factor now and after the
/// next prestige, one star per level reached, the price and the diamond reward. Coins equal to the
/// price pay for it (the wallet's test of every purchase); after a confirmation the price is taken,
/// the mine starts over one level higher, the reward is paid and the mine's scene loads again. From the top level on
/// (<see cref="GameConst._MAX_PRESTIGE_LEVEL"/>) the window shows the top layout and refuses to prestige.
/// Opened through <see cref="Menus.ViewManager.OpenPrestigeWin"/>.
/// </summary>
public class MinePrestigeView : BrindleHelper
{
    /// <summary>Where the current-level side stands when it is shown alone (the top level).</summary>
    public static readonly Vector2 LeftAlonePosition = new(0, 70);

    public Image[] stars = Array.Empty<Image>();
    public Text? title, curLevel, nextLevel, curIncome, nextIncome, rewardText, costText, desText;
    public Image? iconImg;
    /// <summary>The figure: "textures/poor" below the top level, "textures/rich" at it.</summary>
    public Image? manImg;
    public GameObject? left, right, arrow, bottom1, bottom2;
    /// <summary>The confirmation window.</summary>
    public GameObject? promptWin;
    /// <summary>Shown instead of the price and reward at the top level.</summary>
    public GameObject? maxTip;
    public MineType mineType;
    /// <summary>The mine's prestige level when the window was refreshed.</summary>
    public int level;
    /// <summary>The price of the next prestige.</summary>
    public BigNumber cost = new();
    /// <summary>The diamonds of the next prestige.</summary>
    public int reward;

    private Vector2? _leftHome;
    private WarehouseDataMgr? _wallet;

    /// <summary>Whether the mine stands at the top prestige level, where no prestige is offered.</summary>
    public bool AtTop => level >= GameConst._MAX_PRESTIGE_LEVEL;

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null) _wallet.ChangeNum += RefreshCostColour;
        RefreshCostColour();
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.ChangeNum -= RefreshCostColour;
        _wallet = null;
        promptWin?.SetActive(false);
    }

    public void ResetMineType(MineType type)
    {
        mineType = type;
        RefreshView();
    }

    public void RefreshView()
    {
        var name = MineMapView.MineName(mineType);
        if (title != null) title.text = CommonUtils.FormatByKey("PrestigeTitle", name);
        if (desText != null) desText.text = CommonUtils.FormatByKey("PrestigeDes", name);

        level = ZGameDataMgr._mineDataMgr?.GetPrestigeLevel(mineType) ?? 0;
        cost = LMineManager.GetPrestigeCost(mineType, level);
        reward = LMineManager.GetPrestigeReward(level);

        if (curLevel != null) curLevel.text = level.ToString(CultureInfo.InvariantCulture);
        if (curIncome != null) curIncome.text = IncomeText(mineType, level);
        if (iconImg != null) iconImg.sprite = MineMapView.MineIcon(mineType) ?? iconImg.sprite;
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].gameObject.SetActive(i < level);

        if (left != null) _leftHome ??= left.transform.anchoredPosition;
        bool top = AtTop;
        right?.SetActive(!top);
        bottom1?.SetActive(!top);
        arrow?.SetActive(!top);
        bottom2?.SetActive(!top);
        maxTip?.SetActive(top);
        if (top)
        {
            if (left != null) left.transform.anchoredPosition = LeftAlonePosition;
            SetFigure("rich");
        }
        else
        {
            if (left != null && _leftHome != null) left.transform.anchoredPosition = _leftHome.Value;
            if (nextLevel != null) nextLevel.text = (level + 1).ToString(CultureInfo.InvariantCulture);
            if (nextIncome != null) nextIncome.text = IncomeText(mineType, level + 1);
            if (costText != null) costText.text = cost.ToString2();
            if (rewardText != null) rewardText.text = reward.ToString(CultureInfo.InvariantCulture);
            SetFigure("poor");
        }
        RefreshCostColour();
    }

    /// <summary>The income factor of a level as the window shows it: the number followed by "X".</summary>
    public static string IncomeText(MineType mine, int level) =>
        LMineManager.GetPrestigeIncome(mine, level).ToString(CultureInfo.InvariantCulture) + "X";

    private void SetFigure(string picture)
    {
        if (manImg != null) manImg.sprite = Resources.LoadSprite("Sprites/textures/" + picture) ?? manImg.sprite;
    }

    /// <summary>Whether the coins pay the price: the price itself is enough, as for every other purchase.</summary>
    private bool CoinsPayPrice() => ZGameDataMgr._warehouseDataMgr?.CanAffordCoin(cost) ?? false;

    /// <summary>The colour of a price the coins do not pay.</summary>
    public static readonly Color ShortColour = Color.FromHex("#C62A1E");

    private void RefreshCostColour()
    {
        if (costText != null) costText.color = CoinsPayPrice() ? Color.white : ShortColour;
    }

    public void PrestigeClick()
    {
        soundManager?.SoundUIClick();
        if (AtTop)
        {
            Log.Warning($"MinePrestigeView: mine {(int)mineType} is at the top prestige level; no prestige is offered");
            return;
        }
        if (CoinsPayPrice()) promptWin?.SetActive(true);
        else viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughCoin"));
    }

    public void ClosePromptWin()
    {
        soundManager?.SoundUIClick();
        promptWin?.SetActive(false);
    }

    public void SurePrestige()
    {
        soundManager?.SoundUIClick();
        promptWin?.SetActive(false);
        var mines = ZGameDataMgr._mineDataMgr;
        if (mines == null)
        {
            Log.Warning("MinePrestigeView: the model is not loaded; nothing is prestiged");
            return;
        }
        // the level may have moved since the window was refreshed: the model's own level decides
        level = mines.GetPrestigeLevel(mineType);
        if (AtTop)
        {
            Log.Warning($"MinePrestigeView: mine {(int)mineType} is at the top prestige level; no prestige is offered");
            RefreshView();
            return;
        }
        if (!mines.TryPrestigeMine(mineType, out _))
        {
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughCoin"));
            return;
        }
        // the price is paid and the mine reset: that is on disk before anything else can happen
        ZGameDataMgr.SaveData();
        MineMapView.LoadMine((int)mineType);
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
