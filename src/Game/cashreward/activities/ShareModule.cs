namespace Deepvein.Game.CashReward.Activities;

/// <summary>One commission record, ready for display.</summary>
public sealed class ShareModule
{
    public string addDate = "";
    public int sonPrize;
    public int grandsonPrize;
    public string nickName = "";
    /// <summary>The relation: son or grandson.</summary>
    public string mType = "";
    public string reward = "";
}
