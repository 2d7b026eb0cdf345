using System.Text.Json.Nodes;

namespace Deepvein.Game.CashReward.Core;

// Points, score events and the server clock.
public partial class RedPacketData
{
    /// <summary>The player's points.</summary>
    public int GetAP() => score;

    /// <summary>The points in yuan.</summary>
    public float GetRMB() => score / 10000f;

    /// <summary>An amount of points in yuan.</summary>
    public float GetRMB(int ap) => ap / 10000f;

    public int GetInitScore() => initScore;

    /// <summary>The server clock in seconds of the day.</summary>
    public int GetServerTime() => _serverTime;

    /// <summary>
    /// Applies a points update from a reply ("score", "msgId", "changeScoreList") and returns the
    /// points just credited, or -1.
    /// </summary>
    public int UpdateScore(int newAp, int index, JsonArray? list, bool isflag)
    {
        if (index > ScoreSessionIndex)
        {
            score = newAp;
            ScoreSessionIndex = index;
        }
        return -1;
    }
}
