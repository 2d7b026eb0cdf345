using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Collects the window's text (whole characters as the platform composed them), its editing keys
/// (with the platform's key repeat) and its pastes as they arrive, and hands them to the UI once a
/// frame, after the pointer. The window library's SDL is read directly where it is found
/// (<see cref="SdlInput"/>): the window's own text event hands over one UTF-16 unit at a time and
/// drops characters beyond the first plane, and the window library passes on no clipboard.
/// </summary>
public sealed class KeyboardQueue
{
    private enum Kind : byte { Text, Key, Paste }

    private readonly ConcurrentQueue<(Kind Kind, string? Text, EditKey Key)> _pending = new();

    // the first half of a surrogate pair from the window's text event, waiting for the second
    private char _high;

    private IntPtr _watch; // the library's event watch; zero while its events are not read

    /// <summary>The clipboard's text when a paste is handed over; none where it cannot be read.</summary>
    public Func<string?> Clipboard { get; set; } = static () => null;

    /// <summary>
    /// Where set, reads the clipboard's text away from the frame (<see cref="X11Clipboard"/>), at most
    /// <see cref="MaxPaste"/> units: the frames go on while it reads, and what came after the paste
    /// waits behind it. The read must end by itself, with null when nothing came.
    /// </summary>
    public Func<Task<string?>>? ClipboardAway { get; set; }

    private Task<string?>? _reading; // the paste at the head of the queue, being read

    // SDL key codes and modifiers
    private const int SdlBackspace = 8, SdlTab = 9, SdlReturn = 13, SdlEscape = 27, SdlDelete = 127, SdlV = 'v';
    private const int SdlInsert = 0x40000049, SdlKeypadEnter = 0x40000058;
    /// <summary>The most UTF-16 units of the clipboard handed on by one paste.</summary>
    public const int MaxPaste = 4096;

    private const int SdlShift = 0x0003, SdlControl = 0x00C0, SdlCommand = 0x0C00;

    public void Attach(GameWindow window)
    {
        if (SdlInput.HasClipboard) Clipboard = SdlInput.ClipboardText;
        _watch = SdlInput.Watch(OnLibraryEvent);
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
    }

    public void Detach(GameWindow window)
    {
        SdlInput.Unwatch(_watch);
        _watch = IntPtr.Zero;
        window.TextInput -= OnTextInput;
        window.KeyDown -= OnKeyDown;
    }

    // the window's own events serve only where the library's are not read
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (_watch == IntPtr.Zero) Typed(e.Character);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (_watch != IntPtr.Zero) return;
        var held = Keyboard.GetState();
        Pressed(e.Key, held.IsKeyDown(Keys.LeftControl) || held.IsKeyDown(Keys.RightControl), held.IsKeyDown(Keys.LeftShift) || held.IsKeyDown(Keys.RightShift));
    }

    /// <summary>An event as the library queues it (on the thread that pumps the window's events).</summary>
    private void OnLibraryEvent(IntPtr sdlEvent)
    {
        switch (SdlInput.EventType(sdlEvent))
        {
            case SdlInput.TextInputEvent:
                Typed(SdlInput.EventText(sdlEvent));
                break;
            case SdlInput.KeyDownEvent:
                var (key, modifiers) = SdlInput.EventKey(sdlEvent);
                PressedKey(key, modifiers);
                break;
        }
    }

    /// <summary>
    /// A character of the window's text event, which hands over one UTF-16 unit at a time: the two
    /// halves of a pair go on as one character, a half without its other is dropped. Editing keys
    /// come as key events; the text event repeats some of them as control characters, which are dropped here.
    /// </summary>
    public void Typed(char c)
    {
        if (char.IsHighSurrogate(c))
        {
            _high = c;
            return;
        }
        char high = _high;
        _high = default;
        if (char.IsLowSurrogate(c))
        {
            if (high != default) _pending.Enqueue((Kind.Text, new string([high, c]), default));
            return;
        }
        if (char.IsControl(c)) return;
        _pending.Enqueue((Kind.Text, c.ToString(), default));
    }

    /// <summary>A text as the platform composed it (whole characters); control characters are dropped by the UI.</summary>
    public void Typed(string text)
    {
        if (!string.IsNullOrEmpty(text)) _pending.Enqueue((Kind.Text, text, default));
    }

    /// <summary>
    /// A key of the window's key event (repeated while held): editing keys, and Ctrl+V or Shift+Insert,
    /// which paste the clipboard; every other key is left to the text event.
    /// </summary>
    public void Pressed(Keys key, bool control = false, bool shift = false)
    {
        if (control && key == Keys.V || shift && key == Keys.Insert) _pending.Enqueue((Kind.Paste, null, default));
        else if (ToEditKey(key) is { } edit) _pending.Enqueue((Kind.Key, null, edit));
    }

    /// <summary>A key of the library's key event by its key code and modifiers (Command+V pastes too, as on a Mac).</summary>
    public void PressedKey(int key, int modifiers)
    {
        bool paste = key == SdlV && (modifiers & (SdlControl | SdlCommand)) != 0 || key == SdlInsert && (modifiers & SdlShift) != 0;
        if (paste)
        {
            _pending.Enqueue((Kind.Paste, null, default));
            return;
        }
        EditKey? edit = key switch
        {
            SdlBackspace => EditKey.Backspace,
            SdlDelete => EditKey.Delete,
            SdlReturn or SdlKeypadEnter => EditKey.Enter,
            SdlEscape => EditKey.Escape,
            SdlTab => EditKey.Tab,
            _ => null,
        };
        if (edit is { } k) _pending.Enqueue((Kind.Key, null, k));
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

    /// <summary>
    /// Delivers what arrived since the last frame, in order; typed characters in a row go as one text.
    /// A paste hands the clipboard's text to the focused field as typed text, which the field holds
    /// to its own rules (content type, filter, length); while it is read away from the frame
    /// (<see cref="ClipboardAway"/>), what came after it waits.
    /// </summary>
    public void Deliver(UISystem ui)
    {
        System.Text.StringBuilder? run = null;
        while (_pending.TryPeek(out var item))
        {
            if (item.Kind == Kind.Text)
            {
                _pending.TryDequeue(out _);
                (run ??= new System.Text.StringBuilder()).Append(item.Text);
                continue;
            }
            if (run is { Length: > 0 }) { ui.TextInput(run.ToString()); run.Clear(); }
            if (item.Kind == Kind.Key)
            {
                _pending.TryDequeue(out _);
                ui.EditKeyDown(item.Key);
                continue;
            }
            string? pasted;
            if (ClipboardAway != null)
            {
                _reading ??= StartRead();
                if (!_reading.IsCompleted) return; // read on; the next frames look again
                if (_reading.Exception is { } failed)
                    Log.Warning($"Desktop: the clipboard could not be read ({failed.InnerException?.GetType().Name}: {failed.InnerException?.Message}): nothing was pasted");
                pasted = _reading.IsCompletedSuccessfully ? _reading.Result : null;
                _reading = null;
            }
            else pasted = ReadClipboard();
            _pending.TryDequeue(out _);
            if (string.IsNullOrEmpty(pasted)) continue;
            // more than any field holds is not handed on (never half a pair)
            if (pasted.Length > MaxPaste) pasted = pasted[..(char.IsHighSurrogate(pasted[MaxPaste - 1]) ? MaxPaste - 1 : MaxPaste)];
            ui.TextInput(pasted);
        }
        if (run is { Length: > 0 }) ui.TextInput(run.ToString());
    }

    private Task<string?> StartRead()
    {
        try
        {
            return ClipboardAway!();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Desktop: the clipboard could not be read ({e.GetType().Name}: {e.Message}): nothing was pasted");
            return Task.FromResult<string?>(null);
        }
    }

    private string? ReadClipboard()
    {
        try
        {
            return Clipboard();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Desktop: the clipboard could not be read ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    /// <summary>Forgets what arrived (nothing is there to take it).</summary>
    public void Drop()
    {
        while (_pending.TryDequeue(out _)) { }
        _high = default;
        _reading = null;
    }
}
