using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// The desktop's back key (Escape, see <see cref="UISystem.BackPressed"/>): it presses the close
/// button of the topmost open window, as a tap on it would; on a prompt without a close button it
/// presses its Cancel (never its OK). A window whose close animation runs is no longer open for it:
/// a second Escape closes the window beneath. With no window open, or when what lies above that
/// button (a window without one, the tutorial's veil) keeps a tap from reaching it, it does nothing.
/// It never quits the game.
/// </summary>
public static class BackKey
{
    /// <summary>The names the windows give their close buttons.</summary>
    public static readonly IReadOnlyList<string> CloseButtonNames = new[] { "CloseButton", "Close" };

    /// <summary>The name the prompts give the button that declines them.</summary>
    public const string CancelButtonName = "CancelButton";

    /// <summary>
    /// The button the back key presses: the last drawn active close or Cancel button outside the
    /// windows that are closing. It may be one a tap cannot reach now (see <see cref="Press"/>).
    /// </summary>
    public static Button? TopCloseButton(UISystem ui)
    {
        ui.EnsurePass();
        var list = ui.DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!EngineObject.Alive(g) || !g.gameObject.activeInHierarchy) continue;
            if (!IsCloseButton(g.gameObject) || IsClosing(g.gameObject)) continue;
            if (g.gameObject.GetComponent<Button>() is { enabled: true } b) return b;
        }
        return null;
    }

    private static bool IsCloseButton(GameObject go)
    {
        if (go.name == CancelButtonName) return true;
        foreach (var name in CloseButtonNames)
            if (go.name == name) return true;
        return false;
    }

    /// <summary>Whether the object lies in a window whose close animation runs.</summary>
    private static bool IsClosing(GameObject go)
    {
        for (var g = go; g != null; g = g.parent)
            if (g.GetComponent<WinAnimation>() is { IsHiding: true }) return true;
        return false;
    }

    /// <summary>
    /// Presses the topmost window's close button (or its Cancel) when a tap would reach it; true when it was pressed.
    /// </summary>
    public static bool Press(UISystem ui)
    {
        if (ui.IsPointerDown) return false; // a press under way owns the pointer
        // an Escape earlier in this frame may have started a window's close: what catches taps is taken anew
        ui.Pass();
        var close = TopCloseButton(ui);
        if (close == null || !close.IsInteractable() || !ui.Reaches(close.gameObject)) return false;
        Log.Info($"Back key: closing with '{close.gameObject.Path}'");
        ui.Click(close.gameObject);
        return true;
    }

    /// <summary>Follows the back key of the running UI (once; again after a new runtime).</summary>
    public static void Attach(UISystem ui)
    {
        ui.BackPressed -= OnBack;
        ui.BackPressed += OnBack;
    }

    public static void Detach(UISystem ui) => ui.BackPressed -= OnBack;

    private static void OnBack()
    {
        if (UISystem.Current is { } ui) Press(ui);
    }
}
