/*
 * Gives tests the shell's open screens as an extension call; the receiver is ignored, since the
 * lookup reads the static shell, and a null dictionary becomes a new empty one.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

internal static class ShellLookups
{
    /// <summary>The shell's open screens (empty without a shell).</summary>
    public static IReadOnlyDictionary<ENUM_VIEWS, UIBaseView> dicViews(this RedPacketData _) =>
        ViewContoller.instance?.dicViews ?? new Dictionary<ENUM_VIEWS, UIBaseView>();
}
