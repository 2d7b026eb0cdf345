namespace Deepvein.Engine.UI;

/// <summary>Runs layout now for a subtree (code that needs sizes before the frame's UI pass).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => UISystem.RunLayout(root.gameObject);
}
