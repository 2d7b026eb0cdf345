namespace Deepvein.Game.CashReward.Activities;

/// <summary>The settled previous quiz period.</summary>
public sealed class QuizSettlepreModule
{
    public int activityId;
    public string beginTime = "";
    public string endTime = "";
    public int guessNumber;
    public int prize;
    public int playerId;
    public int guessCount;
    public string nickname = "";
    public string headImgUrl = "";
    /// <summary>The player's own guesses in that period.</summary>
    public List<int> preNumberList = new();
}
