using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The notice bar: it scrolls the server's notices from right to left, one run after another with
/// the server's interval between them, the first ten seconds after it starts.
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
        noticeList = record.noticeList;
        if (noticeList.Count == 0 || bg == null || bg.activeSelf)
        {
            Invoke(JudgeName, JudgeMarquee, Math.Max(1, record.marqueeInterval));
            return;
        }
        bg.SetActive(true);
        StartCoroutine(ShowMarquee());
    }

    /// <summary>The notices joined by ten spaces, on one line.</summary>
    public static string JoinNotices(IEnumerable<string> notices) =>
        string.Join(Separator, notices).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    /// <summary>Seconds of one run for a text of the width.</summary>
    public static float Duration(float width, float barWidth, float speed) => Math.Max(width * 10f / barWidth, 10f) * speed;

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
        label.text = JoinNotices(noticeList);
        cell.transform.KillTweens();
        yield return null;
        cell.transform.anchoredPosition = new Vector2(marqueeWidth, 0);
        float width = label.preferredWidth;
        cell.transform.sizeDelta = new Vector2(width, cell.transform.sizeDelta.Y);
        Log.Info("cellWidth = " + width);
        float duration = Duration(width, marqueeWidth, record.marqueeSpeed);
        cell.transform.MoveXTo(-width, duration).SetEase(Ease.Linear).OnComplete(Finish);
    }

    private void Finish()
    {
        if (!Alive(gameObject)) return;
        bg?.SetActive(false);
        var record = RedPacketData.Instance;
        Invoke(JudgeName, JudgeMarquee, Math.Max(1, record?.marqueeInterval ?? 180));
    }
}
