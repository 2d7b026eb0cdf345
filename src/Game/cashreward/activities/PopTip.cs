using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// A generic floating tip: rises from (0, -200) to the centre, stays a second and goes. Its plate
/// grows with the lines of its text (a text taller than <see cref="MaxHeight"/> is set smaller).
/// </summary>
public class PopTip : MonoBehaviour
{
    public const string TemplatePath = "PopTip";

    /// <summary>The plate for one line, its tallest, and the room around its text.</summary>
    public static readonly Vector2 PlateSize = new(800, 100);
    public const float MaxHeight = 400;
    public static readonly Vector2 Pad = new(24, 12);

    public Text? labTip;

    public static PopTip? ShowTip(string tipStr)
    {
        var template = Templates.Get(TemplatePath);
        if (template == null) return null;
        var go = Instantiate(template, ViewContoller.instance?.gameObject);
        var tip = go.GetComponent<PopTip>();
        if (tip == null) return null;
        if (tip.labTip != null)
        {
            tip.labTip.text = tipStr ?? "";
            TextPlate.Fit(go.transform, tip.labTip, Pad, PlateSize.Y, MaxHeight);
        }
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        go.transform.anchoredPosition = new Vector2(0, -200);
        go.transform.LocalMoveTo(Vector2.Zero, 0.5f);
        group.FadeTo(1f, 0.5f);
        if (go.activeInHierarchy) tip.StartCoroutine(tip.Stay());
        else Destroy(go);
        return tip;
    }

    private IEnumerator Stay()
    {
        yield return new WaitForSeconds(1.5f);
        Destroy(gameObject);
    }

    internal static void Register() => Templates.Register(TemplatePath, root =>
    {
        root.transform.sizeDelta = PlateSize;
        var bg = root.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.7f);
        bg.raycastTarget = false;
        var label = RedUI.Label("LabTip", root, "", 36, PlateSize - 2 * Pad, default, Color.white);
        TextPlate.Prepare(label, Pad, 22);
        root.AddComponent<PopTip>().labTip = label;
    });
}
