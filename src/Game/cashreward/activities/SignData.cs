using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The sign-in slots as the server last listed them, in list order.</summary>
public static class SignData
{
    public static bool _bInitSignData;
    public static readonly Dictionary<int, SignModule> _SignData = new();

    private static readonly string[] Keys = { "signId", "beginHour", "intervalHour", "prize", "repPrize", "status" };

    /// <summary>
    /// Asks for the slots while the module gate is open; once they are loaded, only with
    /// <paramref name="update"/> (a loaded store always asks in update mode).
    /// </summary>
    public static void SendSignDataRequest(bool update)
    {
        if (!RedPacketData.EntryOpen()) return;
        if (_bInitSignData && !update) return;
        RedPacketData.Instance!.SendSignDataRequest(_bInitSignData || update);
    }

    public static void SetInitSignData(bool flag) => _bInitSignData = flag;

    /// <summary>The slots of a "getsigndata" reply: marks the store loaded and rebuilds it.</summary>
    public static void UpdateSignData(JsonArray list)
    {
        SetInitSignData(true);
        SetSignData(list);
    }

    /// <summary>
    /// Rebuilds the store from a list. An entry that is no object or lacks one of the six numbers is
    /// left out with a log line; a repeated slot keeps its first place and takes the later values.
    /// </summary>
    public static void SetSignData(JsonArray list)
    {
        _SignData.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject o || !TryRead(o, out var slot))
            {
                Log.Warning($"SignData: sign-in slot {i} of the list is malformed; left out");
                continue;
            }
            _SignData[slot.signId] = slot;
        }
    }

    private static bool TryRead(JsonObject o, out SignModule slot)
    {
        slot = new SignModule();
        var v = new int[Keys.Length];
        for (int k = 0; k < Keys.Length; k++)
            if (!o.TryInt(Keys[k], out v[k])) return false;
        slot = new SignModule { signId = v[0], beginHour = v[1], intervalHour = v[2], prize = v[3], repPrize = v[4], status = v[5] };
        return true;
    }

    public static Dictionary<int, SignModule> GetAllSignData() => _SignData;

    /// <summary>Claims a slot; <paramref name="module"/> is a <see cref="RedPacketData.SignMode"/> (the sender's guard applies).</summary>
    public static void SendSignRequest(int signid, int module) => RedPacketData.Instance?.SendSignRequest(signid, module);

    /// <summary>The slots of a "sign" reply: rebuilds the store and redraws the strip's slots.</summary>
    public static void ReqSignRsp(JsonArray list)
    {
        SetSignData(list);
        UISignView.UpdateSignItem();
    }

    /// <summary>The store holds at least one slot.</summary>
    public static bool CheckSignData() => _SignData.Count > 0;

    /// <summary>Some slot can be claimed or re-signed.</summary>
    public static bool GetSignState() =>
        _SignData.Values.Any(s => s.status is (int)RedPacketData.SignStatus.PENDING or (int)RedPacketData.SignStatus.TIMEOUT);

    /// <summary>Forgets everything (tests).</summary>
    /// <summary>A claim ("sign") on its way: a second tap sends nothing until its reply.</summary>
    public static readonly InFlight SignRequest = new();

    internal static void ResetForTests()
    {
        SignRequest.End();
        _bInitSignData = false;
        _SignData.Clear();
    }
}
