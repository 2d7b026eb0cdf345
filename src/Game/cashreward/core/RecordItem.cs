namespace Deepvein.Game.CashReward.Core;

/// <summary>One past withdrawal as the record list shows it.</summary>
public sealed class RecordItem
{
    public int id;
    /// <summary>The server's payment time text.</summary>
    public string time = "";
    /// <summary>The amount in yuan.</summary>
    public float amount;
    /// <summary>The server's result code; "FAIL" for a failed payment.</summary>
    public string resultCode = "";
}
