using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>A station without a manager in the mine overview: only its floor and level.</summary>
public class OverviewCellUnassignedView : BrindleHelper
{
    public ShaftItem? shaftItem;
    public ElevatorItem? elevatorItem;
    public WarehouseItem? warehouseItem;

    // scene-bound parts
    public new Text? name;

    protected override void Start() => InitView();

    /// <summary>Writes the station's floor and level; with no station set the text stays as it is.</summary>
    public void InitView()
    {
        if (name == null) return;
        if (shaftItem != null) name.text = CommonUtils.FormatByKey("ShaftLevel", OverviewCellView.Floor(shaftItem.index), shaftItem.level);
        else if (elevatorItem != null) name.text = CommonUtils.FormatByKey("ElevatorLevel", elevatorItem.level);
        else if (warehouseItem != null) name.text = CommonUtils.FormatByKey("WarehouseLevel", warehouseItem.level);
    }
}
