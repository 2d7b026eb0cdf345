using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// A mine's card on the world map, refreshed each time it shows: picture, name, and for an unlocked
/// mine its income per second (the bottleneck income over ten seconds times the income multiplier,
/// divided by ten), for a locked one its unlock price.
/// </summary>
public class MineInfoView2 : BrindleHelper
{
    /// <summary>Income or price.</summary>
    public Text? value;
    public Text? mineName;
    public Image? mineIcon;
    public MineType mineType;

    protected override void OnEnable() => RefreshView();

    public void RefreshView()
    {
        if (mineIcon != null) mineIcon.sprite = MineMapView.MineIcon(mineType) ?? mineIcon.sprite;
        if (mineName != null) mineName.text = MineMapView.MineName(mineType);
        if (value != null) value.text = ValueText(mineType);
    }

    /// <summary>The card's amount: "income/s" for an unlocked mine, the unlock price for a locked one.</summary>
    public static string ValueText(MineType mine)
    {
        if (ZGameDataMgr._mineDataMgr?.IsMineUnlock(mine) == true)
            return MineHud.IdleIncome(mine).ToString() + UpgradeCellView.PerSecond;
        return LMineManager.GetUnlockCost(mine).ToString2();
    }
}
