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

/// <summary>A view of the tests: its tap plays the click sound, its close plays the quit sound and hides its window.</summary>
internal sealed class TapView : BrindleHelper
{
    public int Taps;

    public void Tap()
    {
        Taps++;
        soundManager?.SoundUIClick();
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
