// Stand-ins for the quiz and treasure-raid stores, which the draws hub reads; each has the shape
// its owner gives it and only the behaviour the hub relies on.

namespace Deepvein.Game.CashReward.Activities
{
    /// <summary>The current quiz period (only what the draws hub reads).</summary>
    public sealed class QuizModule
    {
        public int activityStatus { get; set; }
        public int countLimit { get; set; }
        public int cumulAllPlayersRotateCount { get; set; }
        public List<int> numberList { get; set; } = new();
    }

    /// <summary>The quiz store (only what the draws hub calls).</summary>
    public static class QuizData
    {
        public static QuizModule _QuizModule = new();

        public static void SendGetQuizRequest()
        {
        }

        public static QuizModule GetQuizData() => _QuizModule;
        public static int GetLimitCount() => _QuizModule.countLimit - _QuizModule.numberList.Count;
        public static int GetAllPlayerQuizTimes() => _QuizModule.cumulAllPlayersRotateCount;
    }

    /// <summary>The current raid period (only what the draws hub reads).</summary>
    public sealed class RaidersDataModule
    {
        public int activityStatus { get; set; }
        public int catchNumberLimit { get; set; }
        public int allPlayersCatchCount { get; set; }
    }

    /// <summary>The raid store (only what the draws hub calls).</summary>
    public static class RaidersData
    {
        public static RaidersDataModule _RaidersDataModule = new();

        public static void SendGetTreasureDataRequest()
        {
        }

        public static RaidersDataModule GetRaidersData() => _RaidersDataModule;
    }
}
