using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The first-login red packet: tapped open, it shows the points the player starts with.</summary>
public class UILoginReward : NativeAdScreen
{
    public GameObject? closedPacket;
    public GameObject? result;
    public CanvasGroup? resultGroup;
    public Text? amountText, tipText;
    public GameObject? closeButton;
    public Action? gameCallback;
    public bool isClickRedpack;
    private bool _closed;

    public override void InitView(ENUM_VIEWS id) => InitView(id, new Dictionary<string, object?>());

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        gameCallback = parameters.TryGetValue("gameCallback", out var cb) ? cb as Action : null;
        if (amountText != null) amountText.color = new Color(0, 0, 0, 0);
        ShowAmount();
        if (tipText != null)
        {
            tipText.color = new Color(0, 0, 0, 0);
            tipText.text = LocalizeUtil.GetText("First_Redpack");
        }
        closeButton?.SetActive(false);
        if (resultGroup != null) resultGroup.alpha = 0f;
        result?.SetActive(false);   // out of the way of the tap until it opens
        if (closedPacket != null)
        {
            closedPacket.transform.localScale = Vector2.Zero;
            closedPacket.transform.ScaleTo(1f, 1f);
        }
    }

    /// <summary>
    /// Points that arrive while the packet is open (the login event's gift comes after the login that
    /// opened it) are shown at once: the packet never reads less than the head-up beside it.
    /// </summary>
    public override void RefreshView() => ShowAmount();

    private void ShowAmount()
    {
        if (amountText == null) return;
        float rmb = RedPacketData.Instance?.GetRMB() ?? 0f;
        amountText.text = rmb.ToString("F2", CultureInfo.InvariantCulture) + "元";
    }

    /// <summary>A tap on the closed packet: it shakes, then opens. Only the first tap counts.</summary>
    public void ButtonClick()
    {
        if (isClickRedpack) return;
        isClickRedpack = true;
        soundManager?.SoundUIClick();
        if (closedPacket == null)
        {
            ShowResultAnimation();
            return;
        }
        var t = closedPacket.transform;
        Tweens.Sequence().SetTarget(t)
            .Append(t.RotateTo(5f, 0.3f))
            .Append(t.RotateTo(-10f, 0.3f))
            .Append(t.RotateTo(10f, 0.3f))
            .Append(t.RotateTo(-5f, 0.3f))
            .AppendCallback(ShowResultAnimation);
    }

    public void ShowResultAnimation()
    {
        if (!Alive(gameObject)) return;
        closedPacket?.SetActive(false);
        if (result == null)
        {
            ShowCloseButton();
            return;
        }
        result.SetActive(true);
        var t = result.transform;
        t.localScale = new Vector2(0.5f, 0.5f);
        var seq = Tweens.Sequence().SetTarget(t).Append(t.ScaleTo(1f, 1f));
        if (resultGroup != null) seq.Join(resultGroup.FadeTo(1f, 0.5f));
        var texts = Tweens.Sequence().SetTarget(t);
        if (amountText != null) texts.Join(amountText.FadeTo(1f, 0.5f));
        if (tipText != null) texts.Join(tipText.FadeTo(1f, 0.5f));
        seq.Append(texts).AppendCallback(ShowCloseButton);
    }

    public void ShowCloseButton() => closeButton?.SetActive(true);

    /// <summary>Closes the packet, marks the first login done and starts the game's callback.</summary>
    public override void CloseView()
    {
        if (_closed) return;
        _closed = true;
        soundManager?.SoundUIQuit();
        base.CloseView();
        LocalSaveMgr.FinishFirstLogin();
        CommutilMethod.MethodInvoke(gameCallback);
    }
}
