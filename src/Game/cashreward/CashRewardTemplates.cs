using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward;

/// <summary>Registers the screen templates of every group of the cash-reward module; one line per group.</summary>
public static class CashRewardTemplates
{
    public static void RegisterAll()
    {
        ShellTemplates.Register();
    }
}
