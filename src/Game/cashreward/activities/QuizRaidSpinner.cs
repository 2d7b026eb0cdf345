using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The shell's loading spinner as the quiz and raid handlers show and hide it.</summary>
internal static class QuizRaidSpinner
{
    public static void Show() => ViewContoller.instance?.ShowLoading();

    public static void Stop() => ViewContoller.instance?.StopLoading();
}
