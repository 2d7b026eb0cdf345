namespace Deepvein.Game.CashReward.Activities;

/// <summary>One settled quiz period of a winners or prizes list.</summary>
public sealed class QuizHistoryItemModule
{
    public int activityId;
    public int guessNumber;
    public int prize;
    public int playerId;
    public string nickname = "";
    public string headImgUrl = "";
}
