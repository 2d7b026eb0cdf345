/*
 * Draws one row of the upgrade dialog, turning a station property into a name, an icon, the
 * present figure and what a step of levels would add. UpgradeView calls Build, fills in
 * managerType, pro, shaftIndex and area, then calls InitView for the fixed parts and RefreshView
 * each time the dialog's figures are refreshed. RefreshView asks Values for the two figures, read
 * afresh from the game data, and formats them by the Kind that Row gives the property. Kind must
 * therefore agree with the type of number Values delivers for that property.
 */
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>One property row of the upgrade dialog: icon, name, the value now and the gain of the step.</summary>
public class UpgradeCellView : BrindleHelper
{
    /// <summary>
    /// Distance from one row to the next; the strip itself is 8 lower, which leaves a gap of 8
    /// between rows.
    /// </summary>
    public const float RowHeight = 96f;

    /// <summary>
    /// Chooses the data manager that Values asks. It must fit pro: Miners on an elevator row would
    /// fall to the elevator's loading speed, and the cast to int in RefreshView would throw.
    /// </summary>
    public EManagerType managerType;
    public PropertyType pro;
    public int index;
    /// <summary>
    /// Read for shaft rows; Values finds elevators and warehouses by area alone.
    /// </summary>
    public int shaftIndex;
    public MineType area = MineType.Gold;

    public Text? nameText;
    public Text? valueText;
    public Text? gainText;
    public Image? icon;
    public Image? coinIcon;

    /// <summary>
    /// Decides how a figure is written and which type it is unboxed to: PerSecond and Amount expect
    /// a BigNumber, Integer an int and Number a float. A property whose getter returns another type
    /// throws in RefreshView.
    /// </summary>
    private enum Kind { PerSecond, Amount, Integer, Number }

    // coin: the row's figure is coins (amounts and amounts per second), never a count or a speed
    private static (string name, string icon, bool coin, Kind kind, string fallback) Row(PropertyType p) => p switch
    {
        PropertyType.MineExtraction => ("UpgradePro11", "Icon/icon_extraction", true, Kind.PerSecond, "Shaft extraction"),
        PropertyType.Miners => ("UpgradePro9", "Icon/icon_miners", false, Kind.Integer, "Miners"),
        PropertyType.MinerWalkingSpeed => ("UpgradePro4", "Icon/icon_movement_speed", false, Kind.Number, "Walking speed"),
        PropertyType.MiningSpeed => ("UpgradePro7", "Icon/icon_mining", true, Kind.PerSecond, "Mining speed"),
        PropertyType.WorkerCapacity => ("UpgradePro8", "Icon/icon_transporters", true, Kind.Amount, "Worker capacity"),
        PropertyType.EleExtraction => ("UpgradePro5", "Icon/icon_extraction", true, Kind.PerSecond, "Elevator extraction"),
        PropertyType.EleLoad => ("UpgradePro6", "Icon/icon_load", true, Kind.Amount, "Load"),
        PropertyType.EleMovementSpeed => ("UpgradePro10", "Icon/icon_movement_ele", false, Kind.Number, "Movement speed"),
        PropertyType.EleLoadingSpeed => ("UpgradePro2", "Icon/icon_loading_ele", true, Kind.PerSecond, "Loading speed"),
        PropertyType.TranExtraction => ("UpgradePro5", "Icon/icon_extraction", true, Kind.PerSecond, "Transport extraction"),
        PropertyType.LoadperTransporter => ("UpgradePro3", "Icon/icon_load_per", true, Kind.Amount, "Load per transporter"),
        PropertyType.Transporters => ("UpgradePro1", "Icon/icon_transporters", false, Kind.Integer, "Transporters"),
        PropertyType.WalkingSpeed => ("UpgradePro4", "Icon/icon_movement_speed", false, Kind.Number, "Walking speed"),
        PropertyType.LoadingSpeed => ("UpgradePro2", "Icon/icon_loading_ware", true, Kind.PerSecond, "Loading speed"),
        _ => ("", "Icon/icon_transporters", true, Kind.Amount, ""),
    };

    /// <summary>Makes one row under <paramref name="parent"/> at row <paramref name="row"/>.</summary>
    public static GameObject Build(GameObject parent, int row)
    {
        // Rows run downwards from the first: row 0 sits at y 0, row 2 at -192.
        var go = UIFactory.Rect("Cell" + row.ToString(CultureInfo.InvariantCulture), parent, new Vector2(820, RowHeight - 8),
            new Vector2(0, -row * RowHeight));
        // The component still has its default fields here, so the caller must set pro and the
        // station before InitView.
        var cell = go.AddComponent<UpgradeCellView>();
        var bg = go.AddComponent<Image>();
        bg.color = new Color(0.36f, 0.23f, 0.13f, 0.82f); // warm dark strip: white names and green gains read on it
        bg.raycastTarget = false;
        // Boxes are placed by their centres, measured from the row's middle: the icon spans -398
        // to -322, the name -310 to -10 and the coin 8 to 52, so none overlaps its neighbour.
        cell.icon = UIFactory.Image("Icon", go, new Vector2(76, 76), new Vector2(-360, 0));
        cell.icon.raycastTarget = false;
        cell.nameText = UIFactory.Text("Name", go, "", 30, new Vector2(300, 80), new Vector2(-160, 0), TextAnchor.MiddleLeft, Color.white);
        cell.coinIcon = UIFactory.Image("Coin", go, new Vector2(44, 44), new Vector2(30, 0), Resources.LoadSprite("Sprites/Icons/coin"));
        cell.coinIcon.raycastTarget = false;
        // the value from x 60 and the gain up to 16 short of the row's right edge: each stays on one
        // line in its own box and shrinks when a long amount would not fit it
        cell.valueText = UIFactory.Text("Value", go, "", 30, new Vector2(170, 80), new Vector2(145, 0), TextAnchor.MiddleLeft, Color.white);
        // Centred at 314 and 160 wide, the gain spans 234 to 394, four clear of the value box,
        // which ends at 230.
        cell.gainText = UIFactory.Text("Gain", go, "", 30, new Vector2(160, 80), new Vector2(314, 0), TextAnchor.MiddleRight,
            Color.FromHex("#7CFF6B"));
        foreach (var t in new[] { cell.valueText, cell.gainText })
        {
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.resizeTextForBestFit = true;
            // Shrinking stops at this size, down from the 30 both texts are made with.
            t.resizeTextMinSize = 18;
        }
        return go;
    }

    /// <summary>
    /// Sets what depends on the property alone, so it needs pro but no station, and one call is
    /// enough while pro stays the same.
    /// </summary>
    public void InitView()
    {
        var (name, path, coin, _, fallback) = Row(pro);
        // Row gives an empty name for a property it does not list; the label then stays blank
        // instead of looking up an empty key.
        if (nameText != null) nameText.text = name.Length == 0 ? "" : UpgradeView.Text(name, fallback);
        if (icon != null) icon.sprite = Resources.LoadSprite("Sprites/" + path);
        coinIcon?.gameObject.SetActive(coin);
    }

    /// <summary>The unit of an amount per second in the player's language: "/" and the localised "second" ("/s", "/秒").</summary>
    public static string PerSecond => "/" + UpgradeView.Text("second", "s");

    /// <summary>Reads the station again and shows its value now and the gain of <paramref name="level"/> more levels.</summary>
    public void RefreshView(int level)
    {
        var kind = Row(pro).kind;
        // With no station to read, the row keeps the texts it last showed.
        if (!Values(level, out var now, out var then)) return;
        string perSecond = " " + PerSecond;
        switch (kind)
        {
            case Kind.PerSecond:
                // The figures arrive as objects, so each cast must name their exact type. The unit
                // goes on the present value; the gain carries none.
                Set(((BigNumber)now).ToString() + perSecond, "+" + ((BigNumber)then).MinusNoChange((BigNumber)now).ToString());
                break;
            case Kind.Amount:
                Set(((BigNumber)now).ToString(), "+" + ((BigNumber)then).MinusNoChange((BigNumber)now).ToString());
                break;
            case Kind.Integer:
                // A count of 3 now and 5 after the step reads "3" and "+2".
                Set(((int)now).ToString(CultureInfo.InvariantCulture), "+" + ((int)then - (int)now).ToString(CultureInfo.InvariantCulture));
                break;
            default:
                // The value gets up to seven significant digits and the gain two decimals: 2 going
                // to 2.25 reads "2" and "+0.25", while a gain under 0.005 reads "+0.00".
                Set(((float)now).ToString("G7", CultureInfo.InvariantCulture),
                    "+" + ((float)then - (float)now).ToString("#,0.00", CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Set(string value, string gain)
    {
        if (valueText != null) valueText.text = value;
        if (gainText != null) gainText.text = gain;
    }

    /// <summary>
    /// Looks the station up on each call instead of keeping it, so the figures follow an upgrade
    /// just made. Gives the property at the present level in now and at the raised level in then,
    /// or returns false when the station does not exist. The step is not capped here; UpgradeView
    /// caps it at the top level first.
    /// </summary>
    private bool Values(int level, out object now, out object then)
    {
        // Out parameters need a value before the early returns; RefreshView does not read these
        // zeros.
        now = then = 0;
        switch (managerType)
        {
            case EManagerType.Shaft:
            {
                var s = ZGameDataMgr._mineDataMgr?.GetShaftItemByIDAndIndex(area, shaftIndex);
                if (s == null) return false;
                // At level 12 with a step of 10, l is 12 and t is 22. The object casts in the
                // first arm below make the switch yield a pair of objects, so an int stays a boxed
                // int and is not converted to suit the other arms.
                int l = s.level, t = s.level + level;
                (now, then) = pro switch
                {
                    PropertyType.MineExtraction => ((object)LShaftManager.GetExtraction(s, l), (object)LShaftManager.GetExtraction(s, t)),
                    PropertyType.Miners => (LShaftManager.GetMiners(s, l), LShaftManager.GetMiners(s, t)),
                    PropertyType.MinerWalkingSpeed => (LShaftManager.GetWalkingSpeed(s, l), LShaftManager.GetWalkingSpeed(s, t)),
                    PropertyType.MiningSpeed => (LShaftManager.GetMiningSpeed(s, l), LShaftManager.GetMiningSpeed(s, t)),
                    _ => (LShaftManager.GetWorkerCapacity(s, l), LShaftManager.GetWorkerCapacity(s, t)),
                };
                return true;
            }
            case EManagerType.Elevator:
            {
                var e = ZGameDataMgr._elevatorDataMgr?.GetElevatorByID(area);
                if (e == null) return false;
                // A property not named below falls to the loading speed, which is what the
                // EleLoadingSpeed row relies on.
                int l = e.level, t = e.level + level;
                (now, then) = pro switch
                {
                    PropertyType.EleExtraction => ((object)LElevatorManager.GetExtraction(e, l, area), (object)LElevatorManager.GetExtraction(e, t, area)),
                    PropertyType.EleLoad => (LElevatorManager.GetLoad(e, l), LElevatorManager.GetLoad(e, t)),
                    PropertyType.EleMovementSpeed => (LElevatorManager.GetMovemontSpeed(e, l), LElevatorManager.GetMovemontSpeed(e, t)),
                    _ => (LElevatorManager.GetLoadingSpeed(e, l), LElevatorManager.GetLoadingSpeed(e, t)),
                };
                return true;
            }
            // Any kind other than shaft and elevator is read as the warehouse.
            default:
            {
                var w = ZGameDataMgr._warehouseDataMgr?.GetWarehouseByID(area);
                if (w == null) return false;
                int l = w.level, t = w.level + level;
                (now, then) = pro switch
                {
                    PropertyType.TranExtraction => ((object)LWarehouseManager.GetExtraction(w, l), (object)LWarehouseManager.GetExtraction(w, t)),
                    PropertyType.LoadperTransporter => (LWarehouseManager.GetLoadPerTransporter(w, l), LWarehouseManager.GetLoadPerTransporter(w, t)),
                    PropertyType.Transporters => (LWarehouseManager.GetTransporters(w, l), LWarehouseManager.GetTransporters(w, t)),
                    PropertyType.WalkingSpeed => (LWarehouseManager.GetWalkingSpeed(w, l), LWarehouseManager.GetWalkingSpeed(w, t)),
                    _ => (LWarehouseManager.GetLoadingSpeed(w, l), LWarehouseManager.GetLoadingSpeed(w, t)),
                };
                return true;
            }
        }
    }
}
