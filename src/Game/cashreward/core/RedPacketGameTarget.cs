namespace Deepvein.Game.CashReward.Core;

/// <summary>What a server task counts.</summary>
public sealed class RedPacketGameTarget
{
    public int targetType;
    public int targetId;
    public int targetExtra;
    /// <summary>Events needed.</summary>
    public int targetCount;
    /// <summary>Events counted so far.</summary>
    public int targetFinishCount;
    public int leftFinishCount;

    public RedPacketGameTarget Clone() => (RedPacketGameTarget)MemberwiseClone();
}
