using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>
/// A tile of the card collection: the card's picture in its quality frame; an owned card shows its
/// level, its copies toward the next level and its multiplier, a card still to find is locked. The
/// card in use carries the in-use mark; a selected owned tile is highlighted and offers Use.
/// </summary>
public class CardListCellView : BrindleHelper
{
    /// <summary>The in-use mark.</summary>
    public GameObject? use;
    /// <summary>The selection highlight.</summary>
    public GameObject? bgImg;
    public Image? qualityImg;
    /// <summary>The Use button.</summary>
    public Button? btn;
    public Image? cardImg;
    /// <summary>The copies bar, filled 0 to 1.</summary>
    public Image? proImg;
    public Text? lv;
    public Text? count;
    public Text? addition;
    public Text? btnText;
    /// <summary>Shown for an owned card.</summary>
    public GameObject? unlockGO;
    public Image? lockImg;
    /// <summary>The card shown: the collection's own record of an owned card, the table's of another.</summary>
    public CardInfo? cardInfo;
    /// <summary>Called with the card id on a tap.</summary>
    public Action<int>? action;

    protected override void Start()
    {
        if (cardInfo != null) InitView();
    }

    public void InitView()
    {
        var card = cardInfo;
        if (card == null) return;
        int q = (int)card.quality;
        CardListView.SetPicture(cardImg, "card_" + CardListView.Num(card.id));
        CardListView.SetPicture(qualityImg, "card_bg_" + CardListView.Num(q));
        CardListView.SetPicture(lockImg, "card_lock_" + CardListView.Num(q));
        CardListView.SetPicture(proImg, "card_progress_" + CardListView.Num(q));
        if (card.level == 0)
        {
            unlockGO?.SetActive(false);
            lockImg?.gameObject.SetActive(true);
            use?.SetActive(false);
            return;
        }
        unlockGO?.SetActive(true);
        lockImg?.gameObject.SetActive(false);
        if (lv != null) lv.text = CommonUtils.FormatByKey("CardLevel", card.level);
        CardListView.ShowProgress(card, count, proImg);
        if (addition != null) addition.text = "X" + CardListView.Multiplier(LChestManager.GetAddition(card.level, card.quality));
        RefreshBtnState();
    }

    /// <summary>The in-use mark, and the Use button's text and state, from the card in use of the card's slot.</summary>
    public void RefreshBtnState()
    {
        var card = cardInfo;
        if (card == null) return;
        bool inUse = ZGameDataMgr._chestDataMgr?.GetUsingCardID(card.cardType) == card.id;
        use?.SetActive(inUse);
        if (btnText != null) btnText.text = ConfigFileMgr.GetContentByKey(inUse ? "CardUsing" : "CardUse");
        if (btn != null) btn.interactable = !inUse;
    }

    /// <summary>An owned card's tile: highlight and Use button shown, the tile in front of the others.</summary>
    public void Selected()
    {
        if (cardInfo == null || cardInfo.level == 0) return;
        bgImg?.SetActive(true);
        btn?.gameObject.SetActive(true);
        RefreshBtnState();
        transform.SetAsLastSibling();
    }

    public void Unselected()
    {
        if (cardInfo == null || cardInfo.level == 0) return;
        bgImg?.SetActive(false);
        btn?.gameObject.SetActive(false);
    }

    /// <summary>The tap on the tile.</summary>
    public void Click()
    {
        if (cardInfo != null) action?.Invoke(cardInfo.id);
    }

    /// <summary>The Use button.</summary>
    public void UseClick()
    {
        soundManager?.SoundUIClick();
        var card = cardInfo;
        var chests = ZGameDataMgr._chestDataMgr;
        if (card == null || chests == null) return;
        // only an owned card can be put in use
        if (card.level == 0 || !chests.cardOwnInfos.ContainsKey(card.id))
        {
            Log.Warning($"CardListCellView: card {card.id} is not owned; it is not put in use");
            return;
        }
        chests.UseCard(card.cardType, card.id);
    }
}
