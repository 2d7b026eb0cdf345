using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

/// <summary>The root view of a mine scene.</summary>
public partial class MainView : BrindleHelper
{
}
