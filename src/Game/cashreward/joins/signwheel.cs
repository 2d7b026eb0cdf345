// Stand-ins for members and types that other groups of the cash-reward module write; each has the
// shape its owner gives it and only the behaviour the sign-in, wheel and level-prize code relies on.
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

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

    /// <summary>Countdowns of the module that the sign-in strip reads.</summary>
    public static class SignWheelJoin
    {
        /// <summary>Seconds left of the re-sign countdown (kind SuppleSign); 0 when there is none.</summary>
        public static Func<int> SuppleSignSeconds { get; set; } = static () => 0;

        /// <summary>Places a common window in the draws screen while the module has none of its own.</summary>
        public static void PlaceCommonWindow(GameObject drawsScreen)
        {
            if (CommonWindowManager.Live == null)
                CommonWindowBuilder.Build(drawsScreen);
        }
    }
}
