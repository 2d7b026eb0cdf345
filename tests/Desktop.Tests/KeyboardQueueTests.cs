using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.UI;
using Microsoft.Xna.Framework.Input;

namespace Deepvein.Desktop.Tests;

[Collection(EngineRuntimeCollection.Name)]
public sealed class KeyboardQueueTests : IDisposable
{
    private readonly EngineRuntime _rt = new(new EngineOptions { Clock = new FakeClock(new DateTime(2026, 3, 1)), RethrowExceptions = true });

    public void Dispose()
    {
        _rt.Dispose();
        Clock.Current = SystemClock.Instance;
    }

    [Fact]
    public void Window_keys_reach_the_focused_field_in_the_order_they_came_and_once_each()
    {
        var canvas = UIFactory.Canvas("C");
        var field = UIFactory.InputField("Field", canvas, new Vector2(600, 100));
        var ui = UISystem.Require();
        var keyboard = new KeyboardQueue();
        Assert.True(ui.Click(field.gameObject));

        // as the window sends them: Backspace and Enter come as a key event and again as a control character
        foreach (var c in "abc") { keyboard.Pressed(Keys.A); keyboard.Typed(c); }
        keyboard.Pressed(Keys.Back);
        keyboard.Typed('\b');
        keyboard.Typed('d');
        keyboard.Pressed(Keys.LeftShift);
        keyboard.Typed('中');
        Assert.Equal("", field.text);                    // nothing before the frame hands it over
        keyboard.Deliver(ui);
        Assert.Equal("abd中", field.text);
        Assert.True(field.isFocused);

        keyboard.Pressed(Keys.Enter);
        keyboard.Typed('\r');
        keyboard.Typed('e');                             // after Enter: no field takes it
        keyboard.Deliver(ui);
        Assert.Equal("abd中", field.text);
        Assert.False(field.isFocused);
    }
}
