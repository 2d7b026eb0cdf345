using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The lucky wheel's prize table and spin counters, filled by the wheel replies.</summary>
public static class WheelData
{
    /// <summary>Setting: the constant the spin's check value is built with (shared with the server).</summary>
    public const string CheckConstantSetting = "cashReward.wheelCheck";

    public static bool _bInitData;
    public static readonly Dictionary<int, WheelModule> _wheelData = new();
    public static int _rotateCount;
    public static int _dailyRotateCount;
    public static int _allPlayersRotateCount;
    public static int _maxRotateCount;

    /// <summary>Asks for the wheel while the module gate is open: in update mode once the table is loaded.</summary>
    public static void SendGetWheelDataRequest()
    {
        if (!RedPacketData.EntryOpen()) return;
        RedPacketData.Instance!.SendGetWheelDataRequest(_bInitData);
    }

    /// <summary>Sends a spin with the check value of the current spin counter (the sender's guard applies).</summary>
    public static void SendWheelRequest() => RedPacketData.Instance?.SendWheelRequest(Seccode(_rotateCount));

    /// <summary>
    /// The spin's check value: four decimal digits made from the spin counter and the check constant,
    /// (counter × 7 + constant) mod 10000, never negative.
    /// </summary>
    public static int Seccode(int rotateCount)
    {
        long constant = Settings.GetInt(CheckConstantSetting, 2718);
        long v = ((long)rotateCount * 7 + constant) % 10000;
        return (int)(v < 0 ? v + 10000 : v);
    }

    /// <summary>A full reply: counts below 0 count as 0; the table is rebuilt and marked loaded.</summary>
    public static void UpdateData(JsonArray list, int rotateCount, int dailyRotateCount, int allPlayersRotateCount)
    {
        _rotateCount = Math.Max(0, rotateCount);
        _dailyRotateCount = Math.Max(0, dailyRotateCount);
        _allPlayersRotateCount = Math.Max(0, allPlayersRotateCount);
        SetData(list);
        SetInitData(true);
    }

    /// <summary>
    /// Rebuilds the table from a prize list, positions 0, 1, 2… in list order. Every row must be an
    /// object holding "prizeId", "descr" and "prize" (a null number gives 0, a null text ""); a list
    /// with a broken row is refused whole, so the table stays as it was.
    /// </summary>
    public static void SetData(JsonArray list)
    {
        var rows = new List<WheelModule>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var row = list.ObjectAt(i, "prizeList");
            rows.Add(new WheelModule
            {
                prizeId = IntOrNull(row, "prizeId"),
                descr = RedReply.Line(row.Text("descr")),
                prize = IntOrNull(row, "prize"),
            });
        }
        _wheelData.Clear();
        for (int i = 0; i < rows.Count; i++) _wheelData[i] = rows[i];
    }

    private static int IntOrNull(JsonObject row, string key)
    {
        if (row.TryGetPropertyValue(key, out var n) && n == null) return 0;
        return row.Int(key);
    }

    public static void SetInitData(bool flag) => _bInitData = flag;

    /// <summary>Each value of 0 or more replaces the stored one; a negative value keeps it.</summary>
    public static void UpdateCount(int rotateCount, int dailyRotateCount, int allPlayersRotateCount)
    {
        if (rotateCount >= 0) _rotateCount = rotateCount;
        if (dailyRotateCount >= 0) _dailyRotateCount = dailyRotateCount;
        if (allPlayersRotateCount >= 0) _allPlayersRotateCount = allPlayersRotateCount;
    }

    public static void SetMaxLotteryTime(int max)
    {
        _maxRotateCount = max;
        Log.Debug("SetMaxLotteryTime:" + max);
    }

    public static int GetMaxLotteryTime() => _maxRotateCount;
    public static int GetWheelRotateCount() => _dailyRotateCount;
    public static int GetAllWheelRotateCount() => _allPlayersRotateCount;
    public static Dictionary<int, WheelModule> GetWheelData() => _wheelData;

    /// <summary>The lowest position holding the prize, or -1.</summary>
    public static int GetPrizeIndex(int prizeId)
    {
        int best = -1;
        foreach (var (pos, p) in _wheelData)
            if (p.prizeId == prizeId && (best < 0 || pos < best)) best = pos;
        return best;
    }

    public static int GetPrizeById(int prizeId) => Find(prizeId)?.prize ?? 0;

    public static string GetPrizeDes(int prizeId) => Find(prizeId)?.descr ?? "";

    private static WheelModule? Find(int prizeId)
    {
        int i = GetPrizeIndex(prizeId);
        return i < 0 ? null : _wheelData[i];
    }

    /// <summary>Forgets everything (tests).</summary>
    internal static void ResetForTests()
    {
        _bInitData = false;
        _wheelData.Clear();
        _rotateCount = _dailyRotateCount = _allPlayersRotateCount = _maxRotateCount = 0;
    }
}
