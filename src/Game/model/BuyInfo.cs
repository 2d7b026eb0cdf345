namespace Deepvein.Game.Model;

/// <summary>A purchase counter: the local date of the purchases as stored text, and their count.</summary>
public sealed class BuyInfo
{
    public string date = "";
    public int count;

    public void AddCount(int value) => count += value;
}
