/*
 * Sends one announcement across its container. CreateHorseRace builds the line from its template
 * and calls InitView, which fits it to the text, places it beyond the right edge and starts an
 * even move past the left edge. The object destroys itself when the move completes, so callers
 * need not remove it.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>One announcement line that runs once across its container from right to left.</summary>
public class UIHorseRace : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/UIHorseRace";

    public RectTransform? imgBg;
    public Text? labContent;
    /// <summary>Pixels per second.</summary>
    public float speed = 180f;
    /// <summary>The line's distance below the top of its container.</summary>
    public float afterHeight = 200f;

    public static UIHorseRace? CreateHorseRace(string text, GameObject container)
    {
        var go = Instantiate(TemplatePath, container);
        var line = go?.GetComponent<UIHorseRace>();
        line?.InitView(text);
        return line;
    }

    public void InitView(string text)
    {
        if (labContent != null) labContent.text = text ?? "";
        // Measured after the text is set, since the width depends on it.
        float s = labContent != null ? labContent.preferredWidth : 400f;
        transform.sizeDelta = new Vector2(s, 50);
        if (imgBg != null) imgBg.sizeDelta = new Vector2(s + 60, 50);
        if (labContent != null) labContent.transform.sizeDelta = new Vector2(s, 50);
        var parentSize = gameObject.parent != null ? gameObject.parent.transform.GetSize() : UIGeometry.ReferenceSize;
        float w = parentSize.X, h = parentSize.Y;
        // With s = 400 and w = 1000 the centre runs from x = 800 to -800: 1600 pixels, which is s
        // + w + 200, in about 8.9 seconds at speed 180.
        transform.anchoredPosition = new Vector2(s / 2 + w / 2 + 100, h / 2 - afterHeight);
        float seconds = (s + w + 200) / Math.Max(1f, speed);
        transform.LocalMoveTo(new Vector2(-w / 2 - s / 2 - 100, h / 2 - afterHeight), seconds)
            .SetEase(Ease.Linear)
            .OnComplete(() => Destroy(gameObject));
    }
}
