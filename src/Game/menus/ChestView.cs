using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>
/// The chest window: one page per chest type held, paged sideways. A page's Open button plays the
/// chest's opening; at its end the model opens one chest and the window deals the drawn cards onto a
/// grid of three columns, each tile counting its copies in. A tap hurries the deal; a tap after it
/// clears the result. Opened through <see cref="ViewManager.OpenChestsView"/>; it closes itself when
/// no chest is left.
/// </summary>
public class ChestView : BrindleHelper
{
    /// <summary>Distance between two pages of the strip.</summary>
    public const float PageStep = 440f;

    public Template? chestItem;
    /// <summary>The strip that holds the pages side by side.</summary>
    public GameObject? content;
    public Template? cardItem;
    /// <summary>The deal area; its picture catches taps from a deal's start until the result is cleared.</summary>
    public GameObject? cardContent;
    public GameObject? nextBtn;
    public GameObject? preBtn;
    /// <summary>The page in view, from 1.</summary>
    public int curIndex = 1;
    /// <summary>Pages by chest type.</summary>
    public readonly SortedDictionary<ChestType, ChestItemView> items = new();
    /// <summary>Tiles by card id, in the order of the draw.</summary>
    public readonly OrderedDictionary<int, CardItemView3> cardItems = new();
    /// <summary>True once a deal has ended or its tiles are gone.</summary>
    public bool actionFinish;
    /// <summary>The deal's time factor: 1, or 0.1 once hurried.</summary>
    public float speed = 1f;
    /// <summary>The type opened last.</summary>
    public ChestType _chestType = ChestType.Common;

    private bool _listening;

    protected override void OnEnable()
    {
        Reset();
        DestoryItems();
        InitChests();
        Listen(true);
        if (ZGameDataMgr._chestDataMgr?.chestInfos.Count > 0) KorrinAdManager.instance?.ShowBannerAd();
        else gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        DestoryCardItems();
        Listen(false);
        CatchTaps(false);
        KorrinAdManager.instance?.HideBannerAd();
    }

    private void Listen(bool on)
    {
        var chests = ZGameDataMgr._chestDataMgr;
        if (chests == null || on == _listening) return;
        _listening = on;
        if (on) chests.openChestHandler += OpenChest;
        else chests.openChestHandler -= OpenChest;
    }

    /// <summary>The first page in view, the strip at its start.</summary>
    public void Reset()
    {
        curIndex = 1;
        if (content != null)
        {
            content.transform.KillTweens();
            content.transform.localPosition = Vector2.Zero;
        }
    }

    /// <summary>Destroys every page.</summary>
    public void DestoryItems()
    {
        foreach (var page in items.Values)
            if (Alive(page.gameObject)) Destroy(page.gameObject);
        items.Clear();
    }

    /// <summary>One page per chest type held, in ascending type order.</summary>
    public void InitChests()
    {
        ResetBtnState();
        var chests = ZGameDataMgr._chestDataMgr;
        if (chests == null || chestItem == null || content == null) return;
        foreach (var type in chests.chestInfos.Keys)
        {
            var go = Instantiate(chestItem, content);
            var page = go.GetComponent<ChestItemView>();
            if (page == null)
            {
                Log.Warning("ChestView: the page template has no ChestItemView");
                Destroy(go);
                return;
            }
            page.chestType = type;
            go.transform.localPosition = Vector2.Zero;
            go.transform.localScale = Vector2.One;
            items[type] = page;
        }
        PlacePages();
    }

    /// <summary>Pages stand <see cref="PageStep"/> apart in type order, also after one is removed.</summary>
    private void PlacePages()
    {
        int i = 0;
        foreach (var page in items.Values) page.transform.localPosition = new Vector2(PageStep * i++, 0);
    }

    /// <summary>Both page buttons shown with two or more chest types held, both hidden otherwise.</summary>
    public void ResetBtnState()
    {
        bool two = (ZGameDataMgr._chestDataMgr?.chestInfos.Count ?? 0) >= 2;
        nextBtn?.SetActive(two);
        preBtn?.SetActive(two);
    }

    public void Previous()
    {
        soundManager?.SoundUIClick();
        if (curIndex <= 1) return;
        curIndex--;
        MoveStrip();
    }

    public void Next()
    {
        soundManager?.SoundUIClick();
        if (curIndex >= items.Count) return;
        curIndex++;
        MoveStrip();
    }

    private void MoveStrip()
    {
        if (content == null) return;
        content.transform.KillTweens();
        content.transform.MoveXTo(PageStep - PageStep * curIndex, 0.5f);
    }

    /// <summary>The model opened a chest: the drawn cards are laid out as they were before it and dealt.</summary>
    public void OpenChest(ChestType chestType, Dictionary<int, int> cards)
    {
        DestoryCardItems();
        if (cardItem != null && cardContent != null)
        {
            foreach (var (id, copies) in cards)
            {
                var go = Instantiate(cardItem, cardContent);
                go.transform.localPosition = new Vector2(0, -240);
                go.transform.localScale = new Vector2(0.5f, 0.5f);
                var tile = go.GetComponent<CardItemView3>();
                if (tile == null)
                {
                    Log.Warning("ChestView: the card tile template has no CardItemView3");
                    Destroy(go);
                    break;
                }
                tile.SetCardIDAndCount(id, copies);
                var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
                group.alpha = 0;
                cardItems[id] = tile;
            }
        }
        actionFinish = false;
        speed = 1f;
        _chestType = chestType;
        CatchTaps(true);
        StartCoroutine(InitCards(cards));
    }

    /// <summary>The slot of the <paramref name="i"/>-th dealt tile: three columns 190 apart, rows 250 apart from -217.</summary>
    public static Vector2 DealSlot(int i) => new(i % 3 * 190 - 190, i / 3 * -250 - 217);

    /// <summary>The deal: each tile fades and grows in, moves to its slot, then counts its copies in.</summary>
    public IEnumerator InitCards(IReadOnlyDictionary<int, int> cards)
    {
        int i = 0;
        foreach (var tile in cardItems.Values.ToList())
        {
            if (!Alive(tile.gameObject)) continue;
            soundManager?.SoundChestDeal();
            var t = tile.transform;
            var group = tile.GetComponent<CanvasGroup>();
            var seq = Tweens.Sequence().SetTarget(t);
            if (group != null) seq.Append(group.FadeTo(1f, speed * 0.3f));
            seq.Join(t.ScaleTo(1f, speed * 0.3f));
            seq.Append(t.LocalMoveTo(DealSlot(i), speed * 0.5f));
            var dealt = tile;
            seq.OnComplete(() =>
            {
                if (!Alive(dealt.gameObject)) return;
                soundManager?.SoundChestCard();
                dealt.Action();
            });
            i++;
            yield return new WaitForSeconds(speed * 0.5f);
        }
        actionFinish = true;
    }

    /// <summary>The tap on the deal area: hurries a deal, or clears a finished result.</summary>
    public void Click()
    {
        if (!actionFinish)
        {
            speed = 0.1f;
            return;
        }
        CatchTaps(false);
        DestoryCardItems();
        RefreshCount(_chestType);
    }

    /// <summary>After a result: the opened type's page shows its count again, or goes when none is left.</summary>
    public void RefreshCount(ChestType chestType)
    {
        var chests = ZGameDataMgr._chestDataMgr;
        if (items.TryGetValue(chestType, out var page))
        {
            if (chests != null && chests.GetOwnCount(chestType) > 0)
            {
                page.RefreshCount();
            }
            else
            {
                if (Alive(page.gameObject)) Destroy(page.gameObject);
                items.Remove(chestType);
                PlacePages();
                if (items.Count == 0)
                {
                    gameObject.SetActive(false);
                    return;
                }
                if (items.Count < curIndex)
                {
                    curIndex = items.Count;
                    MoveStrip();
                }
            }
        }
        ResetBtnState();
    }

    /// <summary>Stops the deal and destroys its tiles.</summary>
    public void DestoryCardItems()
    {
        actionFinish = true;
        StopAllCoroutines();
        foreach (var tile in cardItems.Values)
        {
            if (!Alive(tile.gameObject)) continue;
            Tweens.Kill(tile.transform);
            Destroy(tile.gameObject);
        }
        cardItems.Clear();
    }

    private void CatchTaps(bool on)
    {
        var img = cardContent?.GetComponent<Image>();
        if (img != null) img.raycastTarget = on;
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}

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
        CardListView.ShowProgress(card, proText, proImg);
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
