using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Menus;

/// <summary>
/// One short prompt: it grows from scale 0 to 1 over <see cref="duration"/>, stays a second, shrinks
/// back over the same time and destroys itself. Each prompt runs on its own. The plate grows with
/// the lines of its text (at least one line's height, at most <see cref="MaxHeight"/>); a text that
/// would need more shrinks until it fits.
/// </summary>
public class PromptView : MonoBehaviour
{
    /// <summary>Resource path of the default prompt template.</summary>
    public const string TemplatePath = "Menus/PromptView";

    /// <summary>Seconds the prompt stays at full size.</summary>
    public const float HoldSeconds = 1f;

    public Text? infoText;

    /// <summary>Seconds of each scale phase.</summary>
    public float duration = 0.5f;

    /// <summary>Size of the plate for one line of text.</summary>
    public static readonly Vector2 PlateSize = new(860, 120);

    /// <summary>The tallest the plate grows; a longer text is set smaller.</summary>
    public const float MaxHeight = 480;

    /// <summary>Room between the plate's edges and its text, left and right / above and below.</summary>
    public static readonly Vector2 Pad = new(30, 18);

    /// <summary>The font size of a prompt, and the smallest a long one is shrunk to.</summary>
    public const int FontSize = 44, MinFontSize = 24;

    /// <summary>Shows the text and starts growing.</summary>
    public void Show(string msg)
    {
        if (infoText != null) infoText.text = msg ?? "";
        FitPlate();
        transform.localScale = Vector2.Zero;
        if (!gameObject.activeInHierarchy)
        {
            Log.Warning("PromptView: the prompt is not on an active object; dropped");
            Destroy(gameObject);
            return;
        }
        StartCoroutine(Run());
    }

    private void FitPlate()
    {
        if (infoText != null) TextPlate.Fit(transform, infoText, Pad, PlateSize.Y, MaxHeight);
    }

    private IEnumerator Run()
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float s = Math.Clamp(elapsed / duration, 0f, 1f);
            transform.localScale = new Vector2(s, s);
            yield return null;
        }
        transform.localScale = Vector2.One;
        yield return new WaitForSeconds(HoldSeconds);
        elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float s = 1f - Math.Clamp(elapsed / duration, 0f, 1f);
            transform.localScale = new Vector2(s, s);
            yield return null;
        }
        transform.localScale = Vector2.Zero;
        Destroy(gameObject);
    }

    /// <summary>
    /// Registers the default prompt look under <see cref="TemplatePath"/>: a dark rounded plate with
    /// white text.
    /// </summary>
    public static Template RegisterTemplate() => Templates.Register(TemplatePath, root =>
    {
        root.transform.sizeDelta = PlateSize;
        var plate = root.AddComponent<Image>();
        plate.sprite = Resources.LoadSprite("Sprites/UI/panel");
        plate.SliceWhenBordered();
        plate.color = new Color(0.1f, 0.07f, 0.05f, 0.85f);
        plate.raycastTarget = false;
        var text = UIFactory.Text("Text", root, "", FontSize, PlateSize - 2 * Pad, color: Color.white);
        TextPlate.Prepare(text, Pad, MinFontSize);
        var view = root.AddComponent<PromptView>();
        view.infoText = text;
    });
}
