using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The notice bar: it scrolls the server's notices from right to left, one run after another with
/// the server's interval between them, the first ten seconds after it starts. Like the module's
/// buttons, it shows only while the module's gate is open.
/// </summary>
public class MarqueeController : MonoBehaviour
{
    public const string Separator = "          ";
    private const string JudgeName = "JudgeMarquee";

    /// <summary>The scrolling text (pivot at its left edge, placed in the bar from the bar's left edge).</summary>
    public GameObject? noticeCell;

    /// <summary>The bar; shown while a run scrolls.</summary>
    public GameObject? bg;

    /// <summary>The notices: the record's own list, taken at each check.</summary>
    public List<string> noticeList = new();

    public float marqueeWidth = 400;

    /// <summary>Where the bar stands in the mine's canvas: centred, just under the head-up display's top row.</summary>
    public static readonly Vector2 BarPosition = new(0, 700);

    /// <summary>The most characters of the notice line; a longer line is cut with an ellipsis.</summary>
    public const int MaxLineLength = 400;

    /// <summary>
    /// Places the notice bar in a mine scene, just above the head-up display's row of buttons: above
    /// the mine and the head-up display, below every window (the scene's windows come later in its
    /// canvas, the module's own draw on the module's canvas above). It is recorded as the shell's
    /// marquee; a bar of the scene placed already is kept, each mine scene gets its own.
    /// </summary>
    public static MarqueeController? Place(ViewContoller? shell, GameObject hudBar)
    {
        var layer = hudBar.parent;
        if (shell == null || layer == null) return null;
        if (shell.marquee != null && Alive(shell.marquee) && shell.marquee.parent == layer) return shell.marquee.GetComponent<MarqueeController>();
        var bar = Instantiate(InviteTemplates.MarqueePath, layer);
        if (bar == null)
        {
            Log.Warning("MarqueeController: no notice bar template; the notices are not shown");
            return null;
        }
        bar.name = "Marquee";
        bar.transform.SetSiblingIndex(hudBar.GetSiblingIndex() + 1);
        bar.transform.anchoredPosition = BarPosition;
        shell.marquee = bar;
        return bar.GetComponent<MarqueeController>();
    }

    protected override void Start()
    {
        if (RedPacketData.Instance != null && Alive(RedPacketData.Instance)) StartCoroutine(StartMarquee());
    }

    public IEnumerator StartMarquee()
    {
        yield return new WaitForSeconds(10f);
        JudgeMarquee();
    }

    public void JudgeMarquee()
    {
        var record = RedPacketData.Instance;
        if (record == null || !Alive(record))
        {
            Log.Warning("MarqueeController: the cash-reward record is gone; the notice bar stops");
            return;
        }
        noticeList = record.Notices.noticeList;
        // the bar follows the module's gate as its buttons do: while it is closed (another system
        // language, a ban, maintenance) no notice scrolls, and it is asked again after the interval
        if (!record.GetRedPacketEntry() || noticeList.Count == 0 || bg == null || bg.activeSelf)
        {
            Invoke(JudgeName, JudgeMarquee, Math.Max(1, record.Notices.marqueeInterval));
            return;
        }
        bg.SetActive(true);
        StartCoroutine(ShowMarquee());
    }

    /// <summary>
    /// The notices joined by ten spaces, on one line: each made fit to show as any server text in a
    /// row is (a line break a space, cut with an ellipsis, control characters out), and the line cut
    /// with an ellipsis after <see cref="MaxLineLength"/> characters, never inside a character.
    /// </summary>
    public static string JoinNotices(IEnumerable<string> notices)
    {
        var line = string.Join(Separator, notices.Select(static n => RedReply.Line(n, RedReply.MaxServerTextLength)));
        if (line.Length <= MaxLineLength) return line;
        int cut = 0;
        while (cut < line.Length)
        {
            int next = cut + Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(line.AsSpan(cut)));
            if (next > MaxLineLength) break;
            cut = next;
        }
        return line[..cut] + "…";
    }

    /// <summary>
    /// Seconds of one run for a text of the width. A speed factor of 0 or below (or not a number)
    /// would make the text jump across at once or never move: the default factor 1 stands in for it.
    /// </summary>
    public static float Duration(float width, float barWidth, float speed)
    {
        if (!(speed > 0) || float.IsInfinity(speed)) speed = 1f;
        return Math.Max(width * 10f / barWidth, 10f) * speed;
    }

    public IEnumerator ShowMarquee()
    {
        var record = RedPacketData.Instance;
        var cell = noticeCell;
        var label = cell?.GetComponent<Text>();
        if (cell == null || label == null || record == null)
        {
            Log.Warning("MarqueeController: no notice text to scroll");
            Finish();
            yield break;
        }
        label.supportRichText = false; // a notice is read as it stands: markup in it is text
        label.text = JoinNotices(noticeList);
        cell.transform.KillTweens();
        yield return null;
        cell.transform.anchoredPosition = new Vector2(marqueeWidth, 0);
        float width = label.preferredWidth;
        cell.transform.sizeDelta = new Vector2(width, cell.transform.sizeDelta.Y);
        Log.Info("cellWidth = " + width);
        float duration = Duration(width, marqueeWidth, record.Notices.marqueeSpeed);
        cell.transform.MoveXTo(-width, duration).SetEase(Ease.Linear).OnComplete(Finish);
    }

    /// <summary>The gate closed: a run under way is hidden (its end still asks again after the interval).</summary>
    public static void HideShown()
    {
        var bar = ViewContoller.instance?.marquee;
        if (bar == null || !Alive(bar)) return;
        bar.GetComponent<MarqueeController>()?.bg?.SetActive(false);
    }

    private void Finish()
    {
        if (!Alive(gameObject)) return;
        bg?.SetActive(false);
        var record = RedPacketData.Instance;
        Invoke(JudgeName, JudgeMarquee, Math.Max(1, record?.Notices.marqueeInterval ?? 180));
    }
}
