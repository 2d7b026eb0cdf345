namespace Deepvein.Game.CashReward;

/// <summary>
/// Registers the screen templates of the cash-reward module (once per run; registering again is
/// harmless). Each group of screens registers its own templates.
/// </summary>
public static class CashRewardTemplates
{
    public static void RegisterAll()
    {
        Activities.TaskScreens.Register();
        Activities.SignWheelTemplates.Register();
        Activities.QuizRaidTemplates.Register();
    }
}
