/*
 * Fills one reusable panel from a card record. CardListView passes SetCardID the card in use when
 * a tab is built and the tapped card on a selection; the id is resolved through the chest data
 * manager and RefreshView then writes the fields. Level 0 marks a card still to find, which gets
 * the lock in place of the copies bar.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>The detail panel of the card collection: one card's picture, name, quality, description, multiplier and copies.</summary>
public class CarditemView2 : MonoBehaviour
{
    public GameObject? proGO;
    public Image? lockImg;
    public Text? proText;
    public Text? nameText;
    public Text? qualityText;
    public Text? desText;
    public Text? additionText;
    public Image? cardImg;
    public Image? proImg;
    public Image? qualityImg;
    /// <summary>An animated figure the panel keeps hidden.</summary>
    public GameObject? skeleton;
    public CardInfo? cardInfo;

    public void SetCardID(int cardID)
    {
        // The result is stored before the check, so after a failed lookup cardInfo is null while
        // the old card stays on screen, and RefreshView does nothing until a later id resolves.
        cardInfo = ZGameDataMgr._chestDataMgr?.GetCardInfoByID(cardID);
        if (cardInfo == null)
        {
            Log.Warning($"CarditemView2: card {cardID} is not in the card table; the panel keeps what it showed");
            return;
        }
        RefreshView();
    }

    public void RefreshView()
    {
        var card = cardInfo;
        if (card == null) return;
        int q = (int)card.quality;
        if (nameText != null) nameText.text = ConfigFileMgr.GetContentByKey("CardName" + CardListView.Num(card.id));
        if (desText != null) desText.text = ConfigFileMgr.GetContentByKey("CardDes" + CardListView.Num(card.id));
        if (qualityText != null)
        {
            qualityText.text = ConfigFileMgr.GetContentByKey("CardQuality" + CardListView.Num(q));
            var colour = QualityColour(card.quality);
            // A quality outside the four in QualityColour leaves the text in its present colour.
            if (colour != null) qualityText.color = colour.Value;
        }
        // Level 0 goes through GetAddition too, so a locked card also shows a multiplier; a value
        // of 1.5 ends the text in "X1.5".
        if (additionText != null)
            additionText.text = ConfigFileMgr.GetContentByKey("CardType" + CardListView.Num((int)card.cardType))
                + "X" + CardListView.Multiplier(LChestManager.GetAddition(card.level, card.quality));
        CardListView.SetPicture(qualityImg, "card_bg_" + CardListView.Num(q));
        skeleton?.SetActive(false);
        cardImg?.gameObject.SetActive(true);
        CardListView.SetPicture(cardImg, "card_" + CardListView.Num(card.id));
        if (card.level != 0)
        {
            // Both branches set both objects, because the panel still carries the state of the
            // card shown before.
            proGO?.SetActive(true);
            lockImg?.gameObject.SetActive(false);
            // With 3 copies at a cost of 4 this gives "3/4" and a bar filled to 0.75.
            CardListView.ShowProgress(card, proText, proImg);
        }
        else
        {
            proGO?.SetActive(false);
            lockImg?.gameObject.SetActive(true);
            CardListView.SetPicture(lockImg, "card_lock_" + CardListView.Num(q));
        }
    }

    /// <summary>The colour of a quality's name; none for a quality without one.</summary>
    public static Color? QualityColour(CardQuality q) => q switch
    {
        CardQuality.Common => new Color(0, 1, 0, 1),
        CardQuality.Rare => new Color(0, 0, 1, 1),
        CardQuality.Epic => new Color(0.5f, 0, 0.5f, 1),
        CardQuality.Legendary => new Color(1, 0.5f, 0, 1),
        _ => null,
    };
}
