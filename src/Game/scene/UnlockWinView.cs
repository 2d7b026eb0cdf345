using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// The unlock window of the world map: offers a reachable, locked mine for its price. Coins at or
/// above the price buy it (the price is taken, the mine opens and its scene loads); fewer coins
/// show "NoEnoughCoin" and take nothing. Nothing is saved here: the next save writes the unlock.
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
