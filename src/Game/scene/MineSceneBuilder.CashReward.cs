using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>The cash-reward buttons on the head-up display; they show while the module's gate is open.</summary>
    static partial void BuildCashRewardParts(MineSceneParts ctx) => ButtonRedPacket.Build(ctx.Hud.Bar);
}
