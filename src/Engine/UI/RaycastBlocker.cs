namespace Deepvein.Engine.UI;

/// <summary>An invisible rectangle that only catches input (the modal background of a window, say).</summary>
public sealed class RaycastBlocker : Graphic
{
    public RaycastBlocker() => color = Color.clear;
}
