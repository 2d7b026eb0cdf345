using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>A generic floating tip: rises from (0, -200) to the centre, stays a second and goes.</summary>
public class PopTip : MonoBehaviour
{
    public const string TemplatePath = "PopTip";

    public Text? labTip;

    public static PopTip? ShowTip(string tipStr)
    {
        var template = Templates.Get(TemplatePath);
        if (template == null) return null;
        var go = Instantiate(template, ViewContoller.instance?.gameObject);
        var tip = go.GetComponent<PopTip>();
        if (tip == null) return null;
        if (tip.labTip != null) tip.labTip.text = tipStr ?? "";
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
        root.transform.sizeDelta = new Vector2(800, 100);
        var bg = root.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.7f);
        bg.raycastTarget = false;
        root.AddComponent<PopTip>().labTip = RedUI.Label("LabTip", root, "", 36, new Vector2(780, 90), default, Color.white);
    });
}
