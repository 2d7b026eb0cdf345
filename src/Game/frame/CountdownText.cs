using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// A count-down label written every frame by its view: the duration text (optionally inside a text
/// of the table used as a format) is made and set only when the whole seconds or the format change,
/// so a running count-down costs no new text each frame.
/// </summary>
public sealed class CountdownText
{
    private int _seconds;
    private string? _formatKey;
    private bool _shown;

    /// <summary>Shows <paramref name="seconds"/> as hours, minutes and seconds, inside the text of <paramref name="formatKey"/> when given.</summary>
    public void Show(Text? text, int seconds, string? formatKey = null)
    {
        if (text == null) return;
        if (_shown && seconds == _seconds && string.Equals(formatKey, _formatKey, StringComparison.Ordinal)) return;
        string hms = CommonUtils.SecondToHMS(seconds);
        text.text = formatKey == null ? hms : CommonUtils.FormatByKey(formatKey, hms);
        _seconds = seconds;
        _formatKey = formatKey;
        _shown = true;
    }

    /// <summary>Forgets what was shown: the next <see cref="Show"/> writes again (another text was put on the label).</summary>
    public void Reset() => _shown = false;
}
