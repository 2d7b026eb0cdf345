using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward;

/// <summary>
/// Registers the screen templates of the cash-reward module (once per run; registering again is
/// harmless). Each group of screens registers its own templates, one line per group.
/// </summary>
public static class CashRewardTemplates
{
    public static void RegisterAll()
    {
        ShellTemplates.Register();
        Activities.TaskScreens.Register();
        Activities.SignWheelTemplates.Register();
        Activities.InviteTemplates.Register();
        Activities.QuizRaidTemplates.Register();
    }
}
