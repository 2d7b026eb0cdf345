using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Collects the window's text events (characters as the platform composed them) and editing keys
/// (with the platform's key repeat) as they arrive, and hands them to the UI once a frame, after the pointer.
/// </summary>
public sealed class KeyboardQueue
{
    private readonly ConcurrentQueue<(string? Text, EditKey Key)> _pending = new();

    public void Attach(GameWindow window)
    {
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
    }

    public void Detach(GameWindow window)
    {
        window.TextInput -= OnTextInput;
        window.KeyDown -= OnKeyDown;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e) => Typed(e.Character);

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => Pressed(e.Key);

    /// <summary>A character of the window's text event. Editing keys come as key events; the text event
    /// repeats some of them as control characters, which are dropped here.</summary>
    public void Typed(char c)
    {
        if (char.IsControl(c)) return;
        _pending.Enqueue((c.ToString(), default));
    }

    /// <summary>A key of the window's key event (repeated while held); only editing keys are kept.</summary>
    public void Pressed(Keys key)
    {
        if (ToEditKey(key) is { } edit) _pending.Enqueue((null, edit));
    }

    public static EditKey? ToEditKey(Keys key) => key switch
    {
        Keys.Back => EditKey.Backspace,
        Keys.Delete => EditKey.Delete,
        Keys.Enter => EditKey.Enter,
        Keys.Escape => EditKey.Escape,
        Keys.Tab => EditKey.Tab,
        _ => null,
    };

    /// <summary>Delivers what arrived since the last frame, in order; typed characters in a row go as one text.</summary>
    public void Deliver(UISystem ui)
    {
        System.Text.StringBuilder? run = null;
        while (_pending.TryDequeue(out var item))
        {
            if (item.Text != null)
            {
                (run ??= new System.Text.StringBuilder()).Append(item.Text);
                continue;
            }
            if (run is { Length: > 0 }) { ui.TextInput(run.ToString()); run.Clear(); }
            ui.EditKeyDown(item.Key);
        }
        if (run is { Length: > 0 }) ui.TextInput(run.ToString());
    }

    /// <summary>Forgets what arrived (nothing is there to take it).</summary>
    public void Drop()
    {
        while (_pending.TryDequeue(out _)) { }
    }
}
