using System.Numerics;
using System.Text;

namespace Deepvein.Engine.UI;

/// <summary>
/// A one-line text field. A press on it starts editing (a blinking caret after the text); typed text
/// is appended, Backspace and Delete take the last character away, Enter or Escape end editing, and
/// so does a press anywhere else or the field going away. While the text is empty the placeholder shows.
/// What the player types is held to <see cref="characterLimit"/> and <see cref="contentType"/> (and
/// <see cref="characterFilter"/>); text set from code is taken as it stands.
/// </summary>
public class InputField : Selectable, ISelectHandler, IDeselectHandler, ITextInputHandler
{
    private string _text = "";
    private bool _focused;
    private Image? _caret;
    private float _blinkStart;
    private Text? _shownIn;

    /// <summary>The label showing the text. It is shown literally: colour markup a player types stays text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters a player can type; 0 for no limit.</summary>
    public int characterLimit;

    public InputContent contentType = InputContent.Standard;

    /// <summary>A further test each typed character must pass (null lets all through).</summary>
    public Func<char, bool>? characterFilter;

    /// <summary>Seconds the caret stays shown, then hidden.</summary>
    public float caretBlinkRate = 0.53f;

    /// <summary>Caret width in canvas units; its colour is the text's unless <see cref="caretColor"/> is set.</summary>
    public float caretWidth = 4f;

    public Color? caretColor;

    /// <summary>After every change of the text (typed or set), with the new text.</summary>
    public readonly UIEvent<string> onValueChanged = new();

    /// <summary>When editing ends (Enter, Escape, a press elsewhere, the field disabled), with the text.</summary>
    public readonly UIEvent<string> onEndEdit = new();

    /// <summary>The text. Setting it notifies <see cref="onValueChanged"/> when it changes.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Whether the field is being edited (it has the keyboard).</summary>
    public bool isFocused => _focused;

    /// <summary>The caret, made on first focus; null before.</summary>
    public Image? caret => _caret;

    /// <summary>Whether the caret is drawn this frame (focused and in the visible half of a blink).</summary>
    public bool caretVisible => _focused && _caret != null && _caret.gameObject.activeSelf;

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (_focused) EndEdit(releaseSelection: true);
    }

    /// <summary>Starts editing as a press would (takes the keyboard from whatever had it).</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var ui = UISystem.Require();
        if (ui.Selected != gameObject) ui.SetSelected(gameObject);
        else if (!_focused) BeginEdit();
    }

    /// <summary>Ends editing, as Enter does.</summary>
    public void DeactivateInputField()
    {
        if (_focused) EndEdit(releaseSelection: true);
    }

    public void OnSelect()
    {
        if (IsInteractable()) BeginEdit();
    }

    public void OnDeselect()
    {
        if (_focused) EndEdit(releaseSelection: false);
    }

    public void OnTextInput(string typed)
    {
        if (!_focused || !IsInteractable()) return;
        var sb = new StringBuilder(_text);
        // whole characters only: half of a surrogate pair (a broken paste) is dropped, never stored
        for (int i = 0; i < typed.Length;)
        {
            var status = Rune.DecodeFromUtf16(typed.AsSpan(i), out var r, out int used);
            i += Math.Max(1, used);
            if (status != System.Buffers.OperationStatus.Done || !Accepts(r)) continue;
            if (characterLimit > 0 && sb.Length + r.Utf16SequenceLength > characterLimit) break;
            if (r.IsBmp) sb.Append((char)r.Value);
            else sb.Append(typed, i - used, used);
        }
        if (sb.Length != _text.Length) SetText(sb.ToString(), notify: true);
        RestartBlink();
    }

    public void OnEditKey(EditKey key)
    {
        if (!_focused) return;
        switch (key)
        {
            case EditKey.Backspace:
            case EditKey.Delete:
                if (_text.Length > 0 && IsInteractable())
                {
                    SetText(_text[..LastCharacterStart(_text)], notify: true);
                }
                RestartBlink();
                break;
            case EditKey.Enter:
            case EditKey.Escape:
                EndEdit(releaseSelection: true);
                break;
        }
    }

    /// <summary>Where the last character a reader sees (a letter with its accents, a joined emoji) starts: what Backspace takes away.</summary>
    public static int LastCharacterStart(string text)
    {
        int at = 0;
        for (int i = 0; i < text.Length;)
        {
            at = i;
            i += Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(text.AsSpan(i)));
        }
        return at;
    }

    /// <summary>Whether a typed character beyond the first plane (an emoji) gets through: only into a field of any text without a filter.</summary>
    public bool Accepts(Rune r) =>
        r.IsBmp ? Accepts((char)r.Value) : contentType == InputContent.Standard && characterFilter == null;

    /// <summary>Whether a typed character gets through the content type and the filter.</summary>
    public bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        bool allowed = contentType switch
        {
            InputContent.Alphanumeric => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9',
            InputContent.Digits => c is >= '0' and <= '9',
            _ => true,
        };
        return allowed && (characterFilter == null || characterFilter(c));
    }

    protected override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable())
        {
            EndEdit(releaseSelection: true);
            return;
        }
        PlaceCaret();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void BeginEdit()
    {
        _focused = true;
        RestartBlink();
        PlaceCaret();
    }

    private void EndEdit(bool releaseSelection)
    {
        _focused = false;
        if (_caret != null && EngineObject.Alive(_caret)) _caret.gameObject.SetActive(false);
        if (releaseSelection) UISystem.Current?.ClearSelection(gameObject);
        onEndEdit.Invoke(_text);
    }

    private void RestartBlink() => _blinkStart = Time.unscaledTime;

    /// <summary>Writes the text into the label and shows the placeholder when it is empty.</summary>
    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            textComponent.text = _text;
        }
        if (placeholder != null && placeholder.gameObject.activeSelf != (_text.Length == 0))
            placeholder.gameObject.SetActive(_text.Length == 0);
        if (_focused) PlaceCaret();
    }

    /// <summary>Puts the caret after the last character of the label's last line, shown or hidden by the blink.</summary>
    private void PlaceCaret()
    {
        var label = textComponent;
        if (label == null || !EngineObject.Alive(label)) return;
        if (_caret == null || !EngineObject.Alive(_caret) || _shownIn != label) MakeCaret(label);
        var caret = _caret!;
        float rate = caretBlinkRate;
        bool on = rate <= 0 || (int)((Time.unscaledTime - _blinkStart) / rate) % 2 == 0;
        if (caret.gameObject.activeSelf != on) caret.gameObject.SetActive(on);

        var size = label.transform.GetSize();
        var layout = label.GetLayout(size.X, size.Y);
        float lineHeight = layout.lineHeight;
        var last = layout.lines.Count > 0 ? layout.lines[^1] : null;
        float lineWidth = last?.width ?? 0;
        int lines = Math.Max(1, layout.lines.Count);
        float height = Math.Max(lineHeight, lines * lineHeight);
        float ax = (int)label.alignment % 3 * 0.5f, ay = (int)label.alignment / 3 * 0.5f;
        float top = size.Y - (size.Y - height) * ay;
        float x = (size.X - lineWidth) * ax + lineWidth + caretWidth;
        float y = top - (lines - 1) * lineHeight - lineHeight / 2;
        var t = caret.transform;
        t.sizeDelta = new Vector2(caretWidth, label.EffectiveFontSize > 0 ? label.EffectiveFontSize * 1.1f : lineHeight);
        t.anchoredPosition = new Vector2(Math.Min(x, size.X), y);
        caret.color = caretColor ?? label.color;
    }

    private void MakeCaret(Text label)
    {
        if (_caret != null && EngineObject.Alive(_caret)) EngineObject.Destroy(_caret.gameObject);
        var go = new GameObject("Caret", label.gameObject);
        go.transform.anchorMin = Vector2.Zero;
        go.transform.anchorMax = Vector2.Zero;
        _caret = go.AddComponent<Image>();
        _caret.raycastTarget = false;
        _shownIn = label;
    }
}
