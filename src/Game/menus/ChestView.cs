using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The chest window: one page per chest type held, paged sideways. A page's Open button plays the
/// chest's opening; at its end the model opens one chest and the window deals the drawn cards onto a
/// grid of three columns, each tile counting its copies in. A tap hurries the deal; a tap after it
/// clears the result. Opened through <see cref="ViewManager.OpenChestsView"/>; it closes itself when
/// no chest is left. Hidden while a chest shakes open, it leaves that chest unopened.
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
    /// <summary>"Tap to continue": shown while a finished result waits for the tap that clears it.</summary>
    public GameObject? tapHint;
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
        tapHint?.SetActive(cardItems.Count > 0);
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
        tapHint?.SetActive(false);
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

    /// <summary>The close button: a chest still in its opening shake is not opened (the pages stop it at once, not at the end of the pop-out).</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        foreach (var page in items.Values) page.StopOpening();
        CommonUtils.Hide(gameObject);
    }
}
