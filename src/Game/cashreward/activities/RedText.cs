using System.Globalization;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>Small text helpers of the module's screens.</summary>
public static class RedText
{
    /// <summary>
    /// The text without size markup: labels here draw colour markup only, so "&lt;size=N&gt;" and
    /// "&lt;/size&gt;" are taken out rather than shown as they stand.
    /// </summary>
    public static string NoSize(string text)
    {
        if (!text.Contains("size", StringComparison.OrdinalIgnoreCase)) return text;
        return System.Text.RegularExpressions.Regex.Replace(text, "</?size(=[^>]*)?>", "",
            System.Text.RegularExpressions.RegexOptions.IgnoreCase);
    }

    public static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number as plain text (10 for 10.0, 0.3 for 0.3).</summary>
    public static string Plain(double n) => n.ToString(CultureInfo.InvariantCulture);

    public static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// A row's label showing a text that holds the server's (a name, a date): the text made one line
    /// and cut (<see cref="RedReply.Line"/>), drawn as it stands (markup in it is text) and cut again
    /// to the label's width with an ellipsis, so it never leaves its place.
    /// </summary>
    public static void SetLine(Text? label, string? text)
    {
        if (label == null) return;
        label.supportRichText = false;
        label.cutToWidth = true;
        label.text = RedReply.Line(text);
    }

    /// <summary>A server's text placed in a label that reads markup: shown as it stands (<see cref="TextLayout.Escape"/>).</summary>
    public static string Literal(string? text) => TextLayout.Escape(text);

    /// <summary>Opens a screen through the shell; nothing without one.</summary>
    public static void Open(ENUM_VIEWS id, IReadOnlyDictionary<string, object?>? parameters = null) =>
        ViewContoller.instance?.CreateView(id, parameters);
}
