namespace Deepvein.Game.CashReward.Activities;

/// <summary>The current quiz period, as the server last sent it.</summary>
public sealed class QuizModule
{
    public int activityId;
    public string beginTime = "";
    /// <summary>The draw: a date and a time of day.</summary>
    public string endTime = "";
    /// <summary>0 while there is no quiz.</summary>
    public int activityStatus;
    /// <summary>The pool in points.</summary>
    public int prize;
    /// <summary>Guesses allowed per player in a period.</summary>
    public int countLimit;
    public int allPlayersGuessCount;
    public int cumulAllPlayersRotateCount;
    /// <summary>Guesses per distribution bucket.</summary>
    public List<int> numberDistriCountList = new();
    /// <summary>The player's own guesses of this period.</summary>
    public List<int> numberList = new();
}
