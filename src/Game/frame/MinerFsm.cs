namespace Deepvein.Game.Frame;

/// <summary>Identifiers and transitions of the four-state miner cycle.</summary>
public static class MinerFsm
{
    public const string IdleStateId = "IdleFSMStateID";
    public const string MiningStateId = "MiningFSMStateID";
    public const string TransportStateId = "TransportFSMStateID";
    public const string UnloadStateId = "UnloadFSMStateID";

    public const string ToMining = "MiningFSMT";
    public const string ToTransportation = "TransportationFSMT";
    public const string ToIdle = "IdleFSMT";
    public const string ToUnloading = "UnloadingFSMT";

    /// <summary>The entity's x position beyond which a waiting miner starts mining.</summary>
    public const float StartMiningX = 10f;
}
