/*
 * Switches that ViewScene reads while it builds a mine scene: the sound manager and the dialog hub
 * are there by default, the guide only on request.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

/// <summary>What a mine scene of the tests holds.</summary>
internal sealed class SceneParts
{
    public bool SoundManager { get; init; } = true;
    public bool Guide { get; init; }
    public bool Hub { get; init; } = true;
}
