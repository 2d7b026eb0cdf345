using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>A page of the chest window: one chest type's chest, name and count, and its Open button.</summary>
public class ChestItemView : BrindleHelper
{
    /// <summary>Seconds of the chest's opening shake before it opens.</summary>
    public const float OpenSeconds = 0.8f;

    public Image? chestImg;
    public Image? chestTitleImg;
    /// <summary>The opened chest.</summary>
    public Image? openImg;
    public Text? valueText;
    public Text? nameText;
    /// <summary>Three glows, one per rarity band.</summary>
    public GameObject[] effects = Array.Empty<GameObject>();
    public ChestType chestType;
    /// <summary>The Open button; it goes while the opened chest shows.</summary>
    public GameObject? openBtn;

    private Tween? _opening;

    protected override void Start()
    {
        int band = chestType switch
        {
            ChestType.Free or ChestType.Common or ChestType.Rare => 0,
            ChestType.Epic or ChestType.ADChest => 1,
            _ => 2,
        };
        for (int i = 0; i < effects.Length; i++) effects[i].SetActive(i == band);
        InitView();
        RefreshCount();
    }

    public void InitView()
    {
        ChestInfoView.SetPicture(chestImg, "chest/chest_", chestType);
        ChestInfoView.SetPicture(chestTitleImg, "chest/chest_title_", chestType);
        ChestInfoView.SetPicture(openImg, "chest/chest_open_", chestType);
        if (nameText != null) nameText.text = ConfigFileMgr.GetContentByKey("ChestName" + CardListView.Num((int)chestType));
    }

    public void RefreshCount()
    {
        if (valueText != null) valueText.text = CardListView.Num(ZGameDataMgr._chestDataMgr?.GetOwnCount(chestType) ?? 0);
        Reset();
    }

    /// <summary>The closed chest and its count shown, the opened one hidden.</summary>
    public void Reset()
    {
        openImg?.gameObject.SetActive(false);
        chestImg?.gameObject.SetActive(true);
        valueText?.gameObject.SetActive(true);
        openBtn?.SetActive(true);
    }

    /// <summary>The page goes out of sight (its window hidden): an opening under way stops, and the chest stays.</summary>
    protected override void OnDisable() => StopOpening();

    /// <summary>
    /// Stops an opening under way before its end: the chest is not opened and stays in the count, its
    /// picture back at rest. Nothing under way, no change.
    /// </summary>
    public void StopOpening()
    {
        if (_opening == null) return;
        _opening.Kill();
        _opening = null;
        if (chestImg == null) return;
        var t = chestImg.transform;
        t.KillTweens();
        t.localScale = Vector2.One;
        t.localRotation = 0;
    }

    /// <summary>The Open button: the chest's opening plays from its start; at its end the chest opens.</summary>
    public void Open()
    {
        soundManager?.SoundChestOpen();
        if (chestImg == null)
        {
            ActionFinish();
            return;
        }
        var t = chestImg.transform;
        _opening?.Kill();
        t.KillTweens();
        t.localScale = Vector2.One;
        t.localRotation = 0;
        _opening = Tweens.Sequence().SetTarget(t)
            .Append(t.ScaleTo(new Vector2(1.12f, 0.9f), 0.15f))
            .Append(t.RotateTo(-8, 0.1f))
            .Append(t.RotateTo(8, 0.15f))
            .Append(t.RotateTo(-6, 0.12f))
            .Join(t.ScaleTo(new Vector2(0.92f, 1.12f), 0.12f))
            .Append(t.RotateTo(0, 0.1f))
            .Append(t.ScaleTo(1.25f, 0.18f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                _opening = null;
                t.localScale = Vector2.One;
                t.localRotation = 0;
                ActionFinish();
            });
    }

    /// <summary>The end of the opening: the opened chest shown, then the model opens one chest of the type.</summary>
    public void ActionFinish()
    {
        openImg?.gameObject.SetActive(true);
        chestImg?.gameObject.SetActive(false);
        valueText?.gameObject.SetActive(false);
        openBtn?.SetActive(false);
        ZGameDataMgr._chestDataMgr?.OpenChest(chestType);
    }
}
