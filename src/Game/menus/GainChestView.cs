using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The pop-up that announces chests gained: the chest bobbing over its name and a line with the
/// count. A tap flies the chest to the chest button of the main screen, which pulses when it lands.
/// Opened through <see cref="ViewManager.OpenGainChestWin"/>, which sets <see cref="chestType"/> and <see cref="count"/>.
/// </summary>
public class GainChestView : BrindleHelper
{
    /// <summary>Seconds of the chest's flight.</summary>
    public const float FlySeconds = 1f;

    public Text? titleText;
    public Text? desText;
    /// <summary>The chest picture; it bobs while the pop-up waits.</summary>
    public Image? chestImg;
    public Image? typeImg;
    public GameObject? bgGO;
    /// <summary>Where the chest flies to (in the pop-up's space).</summary>
    public RectTransform? target;
    /// <summary>The chest button of the main screen.</summary>
    public RectTransform? chestBtn;
    public ChestType chestType = ChestType.Common;
    public int count = 1;

    private Tween? _idle;
    private bool _flying;

    protected override void OnEnable()
    {
        soundManager?.SoundChestGain();
        bgGO?.SetActive(true);
        _flying = false;
        RefreshView();
        StartIdle();
    }

    protected override void OnDisable()
    {
        _idle?.Kill();
        _idle = null;
        if (chestImg != null)
        {
            chestImg.transform.KillTweens();
            chestImg.transform.localScale = Vector2.One;
            chestImg.transform.localPosition = Vector2.Zero;
        }
    }

    public void RefreshView()
    {
        ChestInfoView.SetPicture(chestImg, "chest/chest_", chestType);
        ChestInfoView.SetPicture(typeImg, "chest/chest_title_", chestType);
        string name = ConfigFileMgr.GetContentByKey("ChestName" + CardListView.Num((int)chestType));
        if (titleText != null) titleText.text = name;
        if (desText != null) desText.text = CommonUtils.FormatByKey("GainChestDes", count, name);
    }

    private void StartIdle()
    {
        if (chestImg == null) return;
        var t = chestImg.transform;
        t.KillTweens();
        t.localPosition = Vector2.Zero;
        t.localScale = Vector2.One;
        _idle = t.MoveYTo(18f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The tap on the pop-up: the chest flies to the chest button, then the pop-up closes.</summary>
    public void Click()
    {
        if (_flying) return;
        _flying = true;
        soundManager?.SoundChestGet();
        bgGO?.SetActive(false);
        // the idle bob ends where it stands
        _idle?.Complete();
        _idle = null;
        if (chestImg == null)
        {
            Landed();
            return;
        }
        var t = chestImg.transform;
        t.KillTweens();
        var to = target != null ? target.localPosition : Vector2.Zero;
        t.ScaleTo(0f, FlySeconds);
        t.LocalMoveTo(to, FlySeconds).SetEase(Ease.InQuad).OnComplete(Landed);
    }

    private void Landed()
    {
        gameObject.SetActive(false);
        if (chestImg != null)
        {
            chestImg.transform.localScale = Vector2.One;
            chestImg.transform.localPosition = Vector2.Zero;
        }
        if (chestBtn != null && Alive(chestBtn.gameObject))
        {
            chestBtn.KillTweens(complete: true);
            chestBtn.ScaleTo(1.2f, 0.2f).SetLoops(2, LoopType.Yoyo);
        }
    }
}
