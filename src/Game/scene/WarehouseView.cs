using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

/// <summary>The warehouse view of a mine scene.</summary>
public partial class WarehouseView : BrindleHelper
{
}
