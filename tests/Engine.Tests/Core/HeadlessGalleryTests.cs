/*
 * Drives the widget gallery scene through a headless host, with no window, by naming objects by
 * path. Each test boots the host and steps two frames before it touches a widget, then sends
 * clicks, drags or keys through the host and checks the widget components for the result. The host
 * is built anew for each test and disposed after it.
 */
using System.Collections;
using Deepvein.Engine.Platform;

namespace Deepvein.Engine.Tests.Core;

public class HeadlessGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions
    {
        Register = rt => { WidgetGallery.Register(rt); return WidgetGallery.SceneName; },
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ClicksAndDragsByPath_AndReadsTexts()
    {
        _host.Boot();
        _host.Step(2);
        var toggle = _host.Find("Gallery/Panel/Toggles/Toggle0")!.GetComponent<Deepvein.Engine.UI.Toggle>()!;
        Assert.False(toggle.isOn);
        Assert.True(_host.Click("Gallery/Panel/Toggles/Toggle0"));
        Assert.True(toggle.isOn);
        // The neighbouring toggle must stay off, which shows the click landed on the named path
        // alone.
        Assert.False(_host.Find("Gallery/Panel/Toggles/Toggle1")!.GetComponent<Deepvein.Engine.UI.Toggle>()!.isOn);

        int clicks = 0;
        _host.Find("Gallery/Panel/Button0")!.GetComponent<Deepvein.Engine.UI.Button>()!.onClick.AddListener(() => clicks++);
        Assert.True(_host.Click("Gallery/Panel/Button0"));
        Assert.Equal(1, clicks);
        Assert.Equal("Upgrade", _host.ReadText("Gallery/Panel/Button0"));

        var scroll = _host.Find("Gallery/Panel/List")!.GetComponent<Deepvein.Engine.UI.ScrollRect>()!;
        float before = scroll.verticalNormalizedPosition;
        _host.Drag("Gallery/Panel/List", new System.Numerics.Vector2(0, -300), 6);
        // A drag of -300 in y must raise the normalized position; only the direction is checked,
        // not the distance.
        Assert.True(scroll.verticalNormalizedPosition > before);
    }

    [Fact]
    public void TypesIntoAFieldByPath_WithTheKeysAWindowSends()
    {
        _host.Boot();
        _host.Step(2);
        var field = _host.Find("Gallery/Panel/Field")!.GetComponent<Deepvein.Engine.UI.InputField>()!;
        _host.TypeText("ignored");                    // nothing selected yet
        Assert.True(_host.Type("Gallery/Panel/Field", "Hello 矿"));
        _host.Step();
        _host.PressKey(Deepvein.Engine.UI.EditKey.Backspace);
        _host.PressKey(Deepvein.Engine.UI.EditKey.Enter);
        // Enter has ended the focus, so this text goes nowhere. Of the typed "Hello 矿" Backspace
        // took the last character, which leaves "Hello " with its space.
        _host.TypeText("late");
        Assert.Equal("Hello ", field.text);
        Assert.Equal("Hello", _host.ReadText("Gallery/Panel/Field/Text")); // as shown: a trailing space takes no room
        Assert.False(field.isFocused);
    }
}
