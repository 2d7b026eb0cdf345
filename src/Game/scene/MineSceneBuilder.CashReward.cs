using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>
    /// The cash-reward buttons on the head-up display (they show while the module's gate is open) and
    /// the module's notice bar, just above the head-up display's row and below every window.
    /// </summary>
    private static void BuildCashRewardParts(MineSceneParts ctx)
    {
        ButtonRedPacket.Build(ctx.Hud.Bar);
        MarqueeController.Place(ViewContoller.instance, ctx.Hud.Bar);
    }
}
