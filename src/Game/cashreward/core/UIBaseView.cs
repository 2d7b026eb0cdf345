using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>The base of every screen of the cash-reward module, opened by <see cref="ViewContoller.CreateView"/>.</summary>
public class UIBaseView : BrindleHelper
{
    /// <summary>The screen's title line.</summary>
    public Text? labTitle;

    /// <summary>The identifier the screen recorded for itself; 0 until recorded.</summary>
    public ENUM_VIEWS eNUM_;

    /// <summary>Opening with parameters: puts the screen on the shell's stack.</summary>
    public virtual void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => ViewContoller.instance?.OpenView(gameObject);

    /// <summary>Opening without parameters: puts the screen on the shell's stack.</summary>
    public virtual void InitView(ENUM_VIEWS id) => ViewContoller.instance?.OpenView(gameObject);

    /// <summary>Redraws from the data stores.</summary>
    public virtual void RefreshView()
    {
    }

    /// <summary>Closes this screen: out of the registry, off the stack, destroyed.</summary>
    public virtual void CloseView()
    {
        ViewContoller.RemoveDic(eNUM_);
        ViewContoller.instance?.CloseView(gameObject);
    }

    /// <summary>Records the identifier, shows its localised title and puts the screen on the stack.</summary>
    public void InitTitle(ENUM_VIEWS id)
    {
        eNUM_ = id;
        if (labTitle != null) labTitle.text = LocalizeUtil.GetDescByID((int)id);
        ViewContoller.instance?.OpenView(gameObject);
    }
}
