using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>
/// A dealt card of the chest window: it shows the card as it was before the chest, then counts the
/// drawn copies in one a frame, levelling up as the collection does.
/// </summary>
public class CardItemView3 : MonoBehaviour
{
    /// <summary>Card backgrounds stacked one per copy drawn (as many as there are).</summary>
    public Image[] bgImg = Array.Empty<Image>();
    public Image? cardImg;
    public Image? proImg;
    public Image? lockImg;
    public GameObject? levelUpImg;
    public Text? lvText;
    public Text? proText;
    public Text? countText;
    /// <summary>The tile's own copy of the card as it was before the chest.</summary>
    public CardInfo? cardInfo;
    /// <summary>Copies still to count in.</summary>
    public int _count;

    public void SetCardIDAndCount(int cardID, int count)
    {
        _count = count;
        var card = ZGameDataMgr._chestDataMgr?.GetCardInfoByID(cardID);
        if (card == null)
        {
            Log.Warning($"CardItemView3: card {cardID} is not in the card table; the tile stays blank");
            cardInfo = null;
            return;
        }
        cardInfo = card.Copy();
        InitView();
    }

    public void InitView()
    {
        var card = cardInfo;
        for (int i = 0; i < bgImg.Length; i++) bgImg[i].gameObject.SetActive(i < _count);
        if (countText != null) countText.text = "+" + CardListView.Num(_count);
        if (card == null) return;
        foreach (var bg in bgImg) CardListView.SetPicture(bg, "card_bg_" + CardListView.Num((int)card.quality));
        CardListView.SetPicture(cardImg, "card_" + CardListView.Num(card.id));
        lockImg?.gameObject.SetActive(card.level == 0);
        levelUpImg?.SetActive(false);
        ShowLevel(card);
    }

    private void ShowLevel(CardInfo card)
    {
        int cost = LChestManager.GetLevelUpCost(card.level, card.quality);
        if (lvText != null)
            lvText.text = cost != 0 ? CommonUtils.FormatByKey("CardLevel", card.level) : ConfigFileMgr.GetContentByKey("MaxLevel");
        CardListView.ShowProgress(card, proText, proImg, countAtLastLevel: true);
    }

    /// <summary>
    /// Copies counted in per second at the least; a tile with more copies counts them all within
    /// <see cref="CountSeconds"/>, so a big draw ends with the others, on any frame rate.
    /// </summary>
    public const float CopiesPerSecond = 60f;
    /// <summary>The longest a tile's count takes (after its 0.2 s pause).</summary>
    public const float CountSeconds = 1f;

    /// <summary>Starts counting the copies in.</summary>
    public void Action()
    {
        if (cardInfo == null) return;
        StartCoroutine(AddCards());
    }

    /// <summary>
    /// After 0.2 s the copies count in, at least one a frame: a reached cost raises the level and
    /// carries the rest over, as often as the copies cover, as the collection levels its card. The
    /// count ends on the collection's own record of the card (its level and copies after the chest),
    /// whatever the frame rate or the number of copies. A level-up pulses the first background.
    /// </summary>
    public IEnumerator AddCards()
    {
        yield return new WaitForSeconds(0.2f);
        var card = cardInfo;
        if (card == null) yield break;
        int startLevel = card.level;
        int total = _count;
        float rate = Math.Max(CopiesPerSecond, total / CountSeconds);
        float elapsed = 0f;
        int counted = 0;
        while (_count > 0)
        {
            elapsed += Time.deltaTime;
            int due = Math.Clamp((int)Math.Ceiling(elapsed * rate) - counted, 1, _count);
            for (int i = 0; i < due; i++) CountOne(card);
            counted += due;
            _count -= due;
            ShowCount(card, startLevel);
            if (_count > 0) yield return null;
        }
        // the collection's record is the truth the count ends on
        var real = ZGameDataMgr._chestDataMgr?.cardOwnInfos.GetValueOrDefault(card.id);
        if (real != null && (real.level != card.level || real.cardCount != card.cardCount))
        {
            card.level = real.level;
            card.cardCount = real.cardCount;
            ShowCount(card, startLevel);
        }
        if (card.level > startLevel && bgImg.Length > 0)
        {
            var t = bgImg[0].transform;
            t.localScale = Vector2.One;
            t.ScaleTo(1.2f, 0.3f).SetLoops(2, LoopType.Yoyo);
        }
    }

    /// <summary>One copy in: the level rises while the copies cover its cost (none at the last level).</summary>
    private static void CountOne(CardInfo card)
    {
        card.cardCount++;
        while (true)
        {
            int cost = LChestManager.GetLevelUpCost(card.level, card.quality);
            if (cost <= 0 || card.cardCount < cost) return;
            card.cardCount -= cost;
            card.level++;
        }
    }

    private void ShowCount(CardInfo card, int startLevel)
    {
        ShowLevel(card);
        lockImg?.gameObject.SetActive(card.level == 0);
        if (card.level > startLevel) levelUpImg?.SetActive(true);
    }
}
