namespace Deepvein.Game.CashReward.Activities;

/// <summary>One sign-in slot.</summary>
public sealed class SignModule
{
    public int signId { get; set; }
    /// <summary>Hour of the day at which the slot opens.</summary>
    public int beginHour { get; set; }
    /// <summary>Length of the slot in hours.</summary>
    public int intervalHour { get; set; }
    /// <summary>Points for claiming the slot.</summary>
    public int prize { get; set; }
    /// <summary>Points for claiming the missed slot after a video.</summary>
    public int repPrize { get; set; }
    /// <summary>A <see cref="RedPacketData.SignStatus"/>.</summary>
    public int status { get; set; }
}
