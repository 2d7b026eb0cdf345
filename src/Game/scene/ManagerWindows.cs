using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>The window that starts a manager's skill after a rewarded ad.</summary>
public partial class UseBuffWinView : BrindleHelper
{
    /// <summary>The manager whose skill the window starts; set by the opener.</summary>
    public ManagerItem? manager;
}

/// <summary>The window that ends a manager's cool-down after a rewarded ad.</summary>
public partial class ClearTimeWinView : BrindleHelper
{
    /// <summary>The manager whose cool-down the window ends; set by the opener.</summary>
    public ManagerItem? manager;
}
