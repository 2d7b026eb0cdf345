using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// A mine's travel card: its picture and name. Tapping it goes to the mine when it is unlocked (the
/// card hides and the mine's scene loads); a locked mine's card does nothing, not even a sound.
/// </summary>
public class MineInfoView : BrindleHelper
{
    public Text? mineName;
    public Image? mineIcon;
    public MineType mineType;

    public void SetMineType(MineType type)
    {
        mineType = type;
        RefreshView();
    }

    public void RefreshView()
    {
        if (mineIcon != null) mineIcon.sprite = MineMapView.MineIcon(mineType) ?? mineIcon.sprite;
        if (mineName != null) mineName.text = MineMapView.MineName(mineType);
    }

    public void BtnClick()
    {
        if (ZGameDataMgr._mineDataMgr?.IsMineUnlock(mineType) != true) return;
        soundManager?.SoundUIClick();
        MineMapView.LoadMine((int)mineType);
        gameObject.SetActive(false);
    }
}
