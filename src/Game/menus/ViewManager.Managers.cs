using Deepvein.Engine;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>Opens the skill window for the manager unless it is open.</summary>
    public void OpenUseBuffView(ManagerItem? manager)
    {
        if (useBuff == null || !Alive(useBuff) || useBuff.activeSelf)
        {
            if (useBuff == null) Log.Warning("ViewManager: this scene has no useBuff window");
            return;
        }
        var view = useBuff.GetComponent<UseBuffWinView>();
        if (view != null) view.manager = manager;
        useBuff.SetActive(true);
    }

    /// <summary>Opens the cool-down window for the manager unless it is open.</summary>
    public void OpenClearTimeView(ManagerItem? manager)
    {
        if (clearTime == null || !Alive(clearTime) || clearTime.activeSelf)
        {
            if (clearTime == null) Log.Warning("ViewManager: this scene has no clearTime window");
            return;
        }
        var view = clearTime.GetComponent<ClearTimeWinView>();
        if (view != null) view.manager = manager;
        clearTime.SetActive(true);
    }
}
