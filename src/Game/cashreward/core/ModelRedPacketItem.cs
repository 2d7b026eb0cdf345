namespace Deepvein.Game.CashReward.Core;

/// <summary>One withdrawal tier: its type, its yuan, the points it costs and the server's count.</summary>
public sealed class ModelRedPacketItem
{
    public int ID;
    public double RMB;
    public int AP;
    public int Count;

    public ModelRedPacketItem() : this(1, 10, 100000, 0)
    {
    }

    public ModelRedPacketItem(int id, double money, int ap, int count)
    {
        ID = id;
        RMB = money;
        AP = ap;
        Count = count;
    }
}
