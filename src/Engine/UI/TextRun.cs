namespace Deepvein.Engine.UI;

public readonly struct TextRun
{
    public TextRun(string text, Color? color, bool bold, float x, float width)
    {
        this.text = text;
        this.color = color;
        this.bold = bold;
        this.x = x;
        this.width = width;
    }

    /// <summary>What is drawn: whole characters only, those no font has already replaced by the stand-in.</summary>
    public readonly string text;
    /// <summary>The markup colour, or null for the text's own colour.</summary>
    public readonly Color? color;
    public readonly bool bold;
    /// <summary>Offset from the line's start.</summary>
    public readonly float x;
    public readonly float width;
}
