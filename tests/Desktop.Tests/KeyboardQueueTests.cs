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

    [Fact]
    public void A_character_beyond_the_first_plane_arrives_whole_and_a_broken_half_not_at_all()
    {
        var canvas = UIFactory.Canvas("C");
        var field = UIFactory.InputField("Field", canvas, new Vector2(600, 100));
        var ui = UISystem.Require();
        var keyboard = new KeyboardQueue();
        Assert.True(ui.Click(field.gameObject));

        // the window's text event: one UTF-16 unit at a time
        foreach (var c in "a\U0001F600b\uDE00c\uD83Dd") keyboard.Typed(c);
        keyboard.Deliver(ui);
        Assert.Equal("a\U0001F600bcd", field.text);
        // the library's text event: a whole text
        keyboard.Typed("\U0001F1E8\U0001F1F3e\u0301");
        keyboard.Deliver(ui);
        Assert.Equal("a\U0001F600bcd\U0001F1E8\U0001F1F3e\u0301", field.text);
    }

    [Theory]
    [InlineData("ctrl+v")]
    [InlineData("shift+insert")]
    [InlineData("library ctrl+v")]
    [InlineData("library shift+insert")]
    [InlineData("library command+v")]
    public void A_paste_puts_the_clipboard_into_the_focused_field_by_the_field_s_own_rules(string how)
    {
        var canvas = UIFactory.Canvas("C");
        var code = UIFactory.InputField("Code", canvas, new Vector2(600, 100));
        code.contentType = InputContent.Alphanumeric;
        code.characterLimit = 8;
        var ui = UISystem.Require();
        int reads = 0;
        var keyboard = new KeyboardQueue { Clipboard = () => { reads++; return " 邀请码：AB12-cd34\nEF56 "; } };
        Assert.True(ui.Click(code.gameObject));

        keyboard.Typed('x');
        Press(keyboard, how);
        keyboard.Typed('y');
        Assert.Equal(0, reads);                          // read when the frame hands it over, in its place
        keyboard.Deliver(ui);
        Assert.Equal(1, reads);
        Assert.Equal("xAB12cd3", code.text);              // letters and digits only, up to the field's limit

        // V or Insert alone is no paste, and nothing pastes where no field is focused
        keyboard.Pressed(Keys.V);
        keyboard.Pressed(Keys.Insert);
        keyboard.PressedKey('v', 0);
        keyboard.Pressed(Keys.Enter);
        Press(keyboard, how);
        keyboard.Deliver(ui);
        Assert.False(code.isFocused);
        Assert.Equal("xAB12cd3", code.text);
    }

    private static void Press(KeyboardQueue keyboard, string how)
    {
        switch (how)
        {
            case "ctrl+v": keyboard.Pressed(Keys.V, control: true); break;
            case "shift+insert": keyboard.Pressed(Keys.Insert, shift: true); break;
            case "library ctrl+v": keyboard.PressedKey('v', 0x0040); break;
            case "library shift+insert": keyboard.PressedKey(0x40000049, 0x0002); break;
            case "library command+v": keyboard.PressedKey('v', 0x0400); break;
        }
    }
}
