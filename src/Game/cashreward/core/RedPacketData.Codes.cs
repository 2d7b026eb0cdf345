namespace Deepvein.Game.CashReward.Core;

// The names the screens, the tests and the save know: messages, keys and the server's codes, one
// section per object that uses them.
public partial class RedPacketData
{
    // ---- the reborn ----

    /// <summary>The text shown after the points were reset for the next stage of red-packet goals.</summary>
    public const string RebornMessage = "恭喜您完成了初阶段红包目标，金矿主决定再给你派发大量的大额红包，让你领到手软！此外成就红包积分已经重置，可进入成就页面再次领取，请继续挖矿赚钱吧！";

    // ---- level prizes ----

    /// <summary>The kind of a level prize: the "type" of both level-prize requests.</summary>
    public enum LevelPrizeType
    {
        /// <summary>Level red packets.</summary>
        ALLTYPE = 0,
        /// <summary>Prizes tied to achievements.</summary>
        USER = 1,
        ANIMAL = 2,
    }

    /// <summary>The state of a level prize; only <see cref="COMPLETED"/> can be claimed.</summary>
    public enum LevelPrizeStatus
    {
        PENDING = 0,
        COMPLETED = 1,
        CLAIMED = 2,
    }
}
