using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// One row of a station's manager table: the columns the shaft, elevator and warehouse tables share,
/// and the three values of the station's own skill (mining speed for shafts, loading speed for the
/// elevator and the warehouse). Each station's manager record is made from it.
/// </summary>
public readonly record struct OverseerRow(
    BigNumber Price, int PriceXBefore3, int PriceXAfter3, float SellOff,
    float UpdatePrice1, float UpdatePrice2, float UpdatePrice3,
    float WalkingSpeed1, float WalkingSpeed2, float WalkingSpeed3,
    float Skill1, float Skill2, float Skill3,
    int EffectTime1, int EffectTime2, int EffectTime3)
{
    /// <summary>
    /// Reads every row of a manager table (so each bad cell is logged) and answers the last, which is
    /// the one in force; none when the table is not there or has no rows. <paramref name="skill"/> is
    /// the stem of the station's skill columns ("MiningSpeed" reads MiningSpeedLevel1 to 3).
    /// </summary>
    public static OverseerRow? ReadLast(CSVTable? table, string tableName, string skill)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return null;
        }
        var t = tableName;
        OverseerRow? last = null;
        foreach (var row in ConfigTables.Rows(table))
        {
            var price = new BigNumber(row.HasValue("Price") ? row.GetValue("Price") : "");
            if (price.number < 0) price = new BigNumber();
            last = new OverseerRow(
                price,
                ConfigTables.Int(t, row, "PriceXBefore3", 1),
                ConfigTables.Int(t, row, "PriceXAfter3", 1),
                ConfigTables.Float(t, row, "SellPriceOff", 0f),
                ConfigTables.Float(t, row, "UpdatePriceLevel1", 1f),
                ConfigTables.Float(t, row, "UpdatePriceLevel2", 1f),
                ConfigTables.Float(t, row, "UpdatePriceLevel3", 1f),
                ConfigTables.Float(t, row, "WalkingSpeedLevel1", 0f),
                ConfigTables.Float(t, row, "WalkingSpeedLevel2", 0f),
                ConfigTables.Float(t, row, "WalkingSpeedLevel3", 0f),
                ConfigTables.Float(t, row, skill + "Level1", 0f),
                ConfigTables.Float(t, row, skill + "Level2", 0f),
                ConfigTables.Float(t, row, skill + "Level3", 0f),
                ConfigTables.Int(t, row, "lv1Activity", 0),
                ConfigTables.Int(t, row, "lv2Activity", 0),
                ConfigTables.Int(t, row, "lv3Activity", 0));
        }
        return last;
    }
}
