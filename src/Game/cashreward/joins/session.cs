using Deepvein.Engine;
using Deepvein.Game.Ads;

// Stand-ins for members the session calls in other parts of the module; each gives way to its
// owner's code when that joins.
namespace Deepvein.Game.CashReward.Core;

/// <summary>Stand-in: the module's button on the game screen.</summary>
public class ButtonRedPacket : MonoBehaviour
{
    public static void SetActiveButton(bool flag) => Log.Info("SetActiveButton flag = " + (flag ? "True" : "False"));
}

/// <summary>Stand-in: the points pop-up.</summary>
public class MoneyPopTip : MonoBehaviour
{
    public static void ShowAddMoney(int score) => Log.Info("MoneyPopTip: +" + score);
}

/// <summary>Stand-in: the bridge between the module and the game.</summary>
public class QuarvelLaunch : MonoBehaviour
{
    public static void TrackEvent(string eventName, string eventValues) => AttributionMgr.TrackEvent(eventName, eventValues);
}

/// <summary>Stand-in: the shell's loading spinner.</summary>
public static class ViewContollerSessionJoins
{
    public static void StopLoading(this ViewContoller shell)
    {
    }
}
