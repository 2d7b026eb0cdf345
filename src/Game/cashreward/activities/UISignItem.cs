/*
 * Draws one sign-in slot from its SignModule record and passes its button taps on. UISignView
 * creates the slots, calls UpdateItem once for each and later RefreshItem with newer records; the
 * status picks which of the three panels shows and which prize is quoted. The same strip drives
 * the re-sign countdown through SetWatchAdsState and UpdateAdsTimes. Claims go straight to
 * SignData, while a re-sign goes back through UISignView, which plays a video first.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One sign-in slot on screen.</summary>
public class UISignItem : MonoBehaviour
{
    /// <summary>The row template of a slot.</summary>
    public const string TemplatePath = "Prefabs/UISignItem";

    public Text? _TextTime;
    public Text? _TextValue;
    public Text? _TextTimeOutBtn;
    public Text? _TextMoney;
    public Text? _TextTimes;
    public GameObject? _TransformGetBtn;
    public GameObject? _TransformTimeOutBtn;
    public GameObject? _TransformGetPanel;
    public GameObject? hadSignLab;
    public GameObject? signObj;
    public GameObject? HadSignObj;
    public GameObject? ReSignObj;
    public Text? labSign;
    public Text? labHadSign;
    public Text? labReSign;
    public CanvasGroup? itemAlpha;
    public SignModule? _SignData;
    public float TimeOutMult = 2;

    public void UpdateItem(SignModule data)
    {
        _SignData = data;
        // beginHour is turned into seconds for the formatter, so 8 becomes 28800; zero or a
        // negative hour shows midnight.
        if (_TextTime != null) _TextTime.text = data.beginHour <= 0 ? "00:00" : NCommonHelper.ConvertToTime(data.beginHour * 3600, 1);
        if (labSign != null) labSign.text = LocalizeUtil.GetText("sign_label_1");
        if (labReSign != null) labReSign.text = LocalizeUtil.GetText("sign_label_2");
        if (labHadSign != null) labHadSign.text = LocalizeUtil.GetText("sign_label_3");
        // A status outside these cases leaves the panels and amounts as they were.
        switch (data.status)
        {
            case (int)RedPacketData.SignStatus.LOCKED:
                SetPanelActive(false, false, false);
                // The yuan shown here is at least 0.01: a prize of 50 would be 0.005 and reads
                // 0.01, while 250 reads 0.025.
                Show(data.prize, Math.Max(0.01f, data.prize / 10000f));
                break;
            case (int)RedPacketData.SignStatus.PENDING:
                SetPanelActive(true, false, false);
                Show(data.prize, Math.Max(0.01f, data.prize / 10000f));
                break;
            case (int)RedPacketData.SignStatus.TIMEOUT:
                SetPanelActive(false, true, false);
                // A missed slot quotes repPrize, the amount tied to re-signing, and without the
                // 0.01 minimum used above.
                Show(data.repPrize, data.repPrize / 10000f);
                break;
            case (int)RedPacketData.SignStatus.COMPLETED:
                SetPanelActive(false, false, true);
                Show(data.prize, data.prize / 10000f);
                break;
            case (int)RedPacketData.SignStatus.REPCOMPLETED:
                SetPanelActive(false, false, true);
                Show(data.repPrize, data.repPrize / 10000f);
                break;
        }
    }

    private void Show(int points, float yuan)
    {
        if (_TextValue != null) _TextValue.text = "x" + points.ToString(CultureInfo.InvariantCulture);
        if (_TextMoney != null) _TextMoney.text = LocalizeUtil.GetText("Text_exchange_rmb", yuan.ToString("G7", CultureInfo.InvariantCulture));
    }

    /// <summary>Redraws the slot when the record is its own.</summary>
    public void RefreshItem(SignModule data)
    {
        // Records are matched by signId, so a record of another slot is ignored, as is a call
        // before the first UpdateItem.
        if (_SignData != null && data.signId == _SignData.signId) UpdateItem(data);
    }

    public void SetPanelActive(bool getBtn, bool timeOut, bool getPanel)
    {
        signObj?.SetActive(getBtn);
        ReSignObj?.SetActive(timeOut);
        HadSignObj?.SetActive(getPanel);
        hadSignLab?.SetActive(getPanel);
        if (getPanel && itemAlpha != null) itemAlpha.alpha = 0.5f;
    }

    public void SetWatchAdsState(bool visible)
    {
        // The button component sits on the re-sign object itself; a slot without either is
        // skipped.
        var b = ReSignObj?.GetComponent<Button>();
        if (b != null) b.interactable = visible;
    }

    public void UpdateAdsTimes(int lefttime)
    {
        // Shares its label with UpdateItem, which writes the plain text back, so a running
        // countdown has to be applied again after a redraw.
        if (labReSign != null) labReSign.text = lefttime <= 0 ? LocalizeUtil.GetText("sign_label_2") : NCommonHelper.ConvertToTime(lefttime, 0);
    }

    /// <summary>The claim button.</summary>
    public void GetRewardCallBack()
    {
        if (_SignData != null) SignData.SendSignRequest(_SignData.signId, (int)RedPacketData.SignMode.ROUTINE);
    }

    /// <summary>The re-sign button: only while it shows.</summary>
    public void TimeOutCallBack()
    {
        if (_SignData != null && ReSignObj != null && ReSignObj.activeSelf) UISignView.WatchAdToGetReward(_SignData.signId);
    }
}
