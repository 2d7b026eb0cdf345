/*
 * Passes the engine's disable callback on to a delegate the test sets; with Closed still null, as
 * when AdRig first deactivates the window, a disable does nothing.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.Ads;

/// <summary>Records the moment the offline-earnings window closes.</summary>
internal sealed class CloseWatcher : MonoBehaviour
{
    public Action? Closed { get; set; }
    protected override void OnDisable() => Closed?.Invoke();
}
