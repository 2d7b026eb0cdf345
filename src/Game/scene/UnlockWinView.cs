using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// The unlock window of the world map: offers a reachable, locked mine for its price. Coins at or
/// above the price buy it (the price is taken, the mine opens and its scene loads); fewer coins
/// show "NoEnoughCoin" and take nothing. The price reads white while the coins pay it and red while
/// they do not, following the coins while the window is open. Nothing is saved here: the next save
/// writes the unlock.
/// </summary>
public class UnlockWinView : BrindleHelper
{
    public Text? desText;
    /// <summary>The price.</summary>
    public Text? value;
    /// <summary>The mine offered.</summary>
    public MineType mineType;
    /// <summary>The offered mine's picture.</summary>
    public Image? mineIcon;

    private WarehouseDataMgr? _wallet;

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null) _wallet.ChangeNum += RefreshPriceColour;
        RefreshPriceColour();
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.ChangeNum -= RefreshPriceColour;
        _wallet = null;
    }

    public void SetMineType(MineType type)
    {
        mineType = type;
        RefreshView();
    }

    public void RefreshView()
    {
        var name = MineMapView.MineName(mineType);
        if (desText != null) desText.text = CommonUtils.FormatByKey("UnlockDes", name);
        if (value != null) value.text = LMineManager.GetUnlockCost(mineType).ToString2();
        if (mineIcon != null) mineIcon.sprite = MineMapView.MineIcon(mineType) ?? mineIcon.sprite;
        RefreshPriceColour();
    }

    /// <summary>White while the coins pay the price (the price itself is enough), else red.</summary>
    private void RefreshPriceColour()
    {
        if (value == null || mineType == MineType.None) return;
        bool pays = ZGameDataMgr._warehouseDataMgr?.CanAffordCoin(LMineManager.GetUnlockCost(mineType)) ?? false;
        value.color = pays ? Color.white : MinePrestigeView.ShortColour;
    }

    public void UnlockBtnClick()
    {
        soundManager?.SoundUIClick();
        var mines = ZGameDataMgr._mineDataMgr;
        if (mines == null)
        {
            Log.Warning("UnlockWinView: the model is not loaded; nothing is unlocked");
            return;
        }
        switch (mines.TryUnlockMine(mineType))
        {
            case MineUnlockResult.Unlocked:
                // the price is paid: the open mine is on disk before anything else can happen
                ZGameDataMgr.SaveData();
                MineMapView.LoadMine((int)mineType);
                break;
            case MineUnlockResult.AlreadyUnlocked:
                MineMapView.LoadMine((int)mineType);
                break;
            case MineUnlockResult.NoEnoughCoin:
                viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughCoin"));
                break;
            default:
                Log.Warning($"UnlockWinView: mine {(int)mineType} is out of reach; nothing is unlocked");
                gameObject.SetActive(false);
                break;
        }
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
