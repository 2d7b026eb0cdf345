namespace Deepvein.Game.CashReward.Core;

// Invitation, video, limits, notices and reborn requests.
public partial class RedPacketData
{
    public void SetDefaultAdsList()
    {
    }

    public void SendClaimInvitePrizeRequest()
    {
    }

    public void SendGetdAnnouncement()
    {
    }

    public void SendRebornRequest()
    {
    }
}
