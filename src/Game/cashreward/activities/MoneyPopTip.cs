/*
 * Builds and shows short-lived reward tips: points with their money value, a ready-made text or a
 * ticket count. Each of these Show methods gets a copy from Make, takes a stack slot with Count,
 * fills the labels and calls Run, which animates the copy and starts the coroutine that destroys
 * it. PosIndex is shared by the tips: Count raises it and OnDestroy lowers it, so Count has to
 * come before Run, which reads it for the height. Register supplies the templates under the two
 * paths that Make looks up, so it has to come first.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The floating tip of points gained: it fades in while rising from (0, -100) to its place in the
/// stack (100 - 100 x tips on their way), stays a second and goes. Tips shown together stack downward.
/// </summary>
public class MoneyPopTip : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/MoneyPopTip";
    public const string CatchTemplatePath = "Prefabs/CatchPopTip";

    /// <summary>Tips on their way.</summary>
    public static int PosIndex;
    public static bool isAnimationFinish = true;

    public Text? labScore, labMoney, labReward;
    public Image? imBg, imgRed;

    /// <summary>
    /// True while this tip holds a place in PosIndex; a copy that was never counted must not lower
    /// it when destroyed.
    /// </summary>
    private bool _counted;

    public static MoneyPopTip? ShowAddMoney(int score)
    {
        var tip = Make(TemplatePath);
        if (tip == null) return null;
        if (tip.labReward != null) tip.labReward.text = "";
        Count(tip);
        if (tip.labScore != null) tip.labScore.text = score.ToString(CultureInfo.InvariantCulture);
        // Without a record the rate is 10000 points to one unit of money, so 500 points show as
        // 0.05.
        float rmb = RedPacketData.Instance != null ? RedPacketData.Instance.GetRMB(score) : score / 10000f;
        if (tip.labMoney != null) tip.labMoney.text = LocalizeUtil.GetText("MoneyGet", rmb.ToString(CultureInfo.InvariantCulture));
        tip.Run();
        return tip;
    }

    public static MoneyPopTip? ShowAddMoney(string scoreWithName)
    {
        var tip = Make(TemplatePath);
        if (tip == null) return null;
        // Only the reward label is used here, so icon and score are hidden; the money label keeps
        // the empty text BuildTip gave it.
        if (tip.imgRed != null) tip.imgRed.gameObject.SetActive(false);
        if (tip.labScore != null) tip.labScore.gameObject.SetActive(false);
        Count(tip);
        if (tip.labReward != null) tip.labReward.text = scoreWithName ?? "";
        tip.Run();
        return tip;
    }

    public static MoneyPopTip? ShowAddCatchTip(int num)
    {
        var tip = Make(CatchTemplatePath);
        if (tip == null) return null;
        Count(tip);
        if (tip.labScore != null) tip.labScore.text = string.Format(CultureInfo.InvariantCulture, "夺宝券 +{0}", num);
        tip.Run();
        return tip;
    }

    /// <summary>Places a copy in the shell's top container; nothing calls it.</summary>
    public static void ShowAddMoneyWithMoveToButton(int score)
    {
        var top = ViewContoller.instance?.topContainer;
        if (Templates.Get(TemplatePath) is { } t) Instantiate(t, top);
        isAnimationFinish = false;
    }

    public void MoveToRedpackBtn()
    {
    }

    public void MoveToScorePostion()
    {
    }

    private static MoneyPopTip? Make(string path)
    {
        var template = Templates.Get(path);
        if (template == null) return null;
        var go = Instantiate(template, ViewContoller.GetContainer());
        var tip = go.GetComponent<MoneyPopTip>();
        // A copy without the component could not remove itself later, so it goes now; callers get
        // null and return before Count, leaving PosIndex unchanged.
        if (tip == null) Destroy(go);
        return tip;
    }

    private static void Count(MoneyPopTip tip)
    {
        PosIndex++;
        tip._counted = true;
    }

    private void Run()
    {
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        transform.anchoredPosition = new Vector2(0, -100);
        // PosIndex already includes this tip: the first ends at y 0, the second at -100, the third
        // at -200.
        var target = new Vector2(0, 100 - PosIndex * 100);
        transform.LocalMoveTo(target, 1f);
        group.FadeTo(1f, 1f);
        // The coroutine needs an active object; under a hidden container the tip is destroyed at
        // once, which also frees its place.
        if (gameObject.activeInHierarchy) StartCoroutine(Stay());
        else Destroy(gameObject);
    }

    private IEnumerator Stay()
    {
        // Counted from the start of the animation: one second of rising and fading, then one
        // second at rest.
        yield return new WaitForSeconds(2f);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_counted) PosIndex = Math.Max(0, PosIndex - 1);
        _counted = false;
        isAnimationFinish = true;
    }

    internal static void Register()
    {
        Templates.Register(TemplatePath, root => BuildTip(root, catchTip: false));
        Templates.Register(CatchTemplatePath, root => BuildTip(root, catchTip: true));
    }

    private static void BuildTip(GameObject root, bool catchTip)
    {
        root.transform.sizeDelta = new Vector2(620, 110);
        var tip = root.AddComponent<MoneyPopTip>();
        var bg = root.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/panel");
        bg.SliceWhenBordered();
        bg.color = new Color(0.35f, 0.05f, 0.04f, 0.88f);
        bg.raycastTarget = false;
        tip.imBg = bg;
        var icon = UIFactory.Image("ImgRed", root, new Vector2(80, 80), new Vector2(-250, 0), RedUI.S(catchTip ? "Icons/skill_point" : "Icons/coin"));
        icon.raycastTarget = false;
        tip.imgRed = icon;
        tip.labScore = RedUI.Label("LabScore", root, "", 40, new Vector2(220, 90), new Vector2(-110, 0), RedUI.Gold);
        tip.labMoney = RedUI.Label("LabMoney", root, "", 32, new Vector2(260, 90), new Vector2(150, 0), Color.white);
        tip.labReward = RedUI.Label("LabReward", root, "", 34, new Vector2(560, 90), new Vector2(20, 0), Color.white);
    }
}
