namespace Deepvein.Game.CashReward.Core;

// The session: server list, ban query, login, heartbeat, maintenance, version query.
public partial class RedPacketData
{
    /// <summary>Logs in (from the ban answer, or again after an expired session).</summary>
    public void InitLogin(bool isPopUpdate)
    {
    }

    /// <summary>The server is under maintenance: the module closes for the run.</summary>
    public void SystemMaintenance()
    {
        _intWebStatus = 2;
        _bIsWebStatus = true;
    }
}
