/*
 * Carries one line of text as runs positioned from its start.
 */
namespace Deepvein.Engine.UI;

public sealed class TextLine
{
    public readonly List<TextRun> runs = new();
    public float width;
}
