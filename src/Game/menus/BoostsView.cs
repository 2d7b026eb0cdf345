using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The boosts window: one row per boost id the player owns (with the number left and a Use button)
/// and one row per running boost (with its remaining time). It rebuilds itself from the model each
/// time it opens and follows the model's events while open; the shop button opens the shop at its
/// boost section above it.
/// </summary>
public class BoostsView : BrindleHelper
{
    public Template? item;
    public Template? usingItem;
    /// <summary>Container of the owned rows.</summary>
    public GameObject? content;
    /// <summary>Container of the running rows.</summary>
    public GameObject? usingContent;
    /// <summary>The scrolled area, sized after the owned rows.</summary>
    public GameObject? scrollContet;
    /// <summary>Shown while no boost runs.</summary>
    public GameObject? emptyHint;
    /// <summary>Shown in the owned list while it is empty and the running well does not already say so.</summary>
    public GameObject? ownedEmptyHint;
    /// <summary>Width the scrolled area is given.</summary>
    public float listWidth = 516f;
    /// <summary>What the scrolled area holds besides the owned rows (headers, the running rows).</summary>
    public float listMargin = 380f;

    /// <summary>The well behind the running rows, and the owned list's header below it.</summary>
    public RectTransform? runningWell;
    public RectTransform? ownedHeader;

    /// <summary>
    /// A running row's size; the rows stand three abreast, a new line under the last. Three leave each
    /// chip wide enough for the longest remaining time ("1d 7h 59m 59s") on one line at a readable size.
    /// </summary>
    public const float ChipWidth = 276f, ChipHeight = 192f, ChipRowSpacing = 8f;
    public const int ChipsPerRow = 3;
    /// <summary>The smallest the remaining time is set: the size of the smallest text of the other windows.</summary>
    public const int ChipTimeMinSize = 32;

    public readonly Dictionary<int, BoostItemView> items = new();
    public readonly List<BoostUsingView> usingItems = new();
    public BoostItemView? firstItem;

    private BoostMgr? _boosts;

    protected override void OnEnable()
    {
        _boosts = ZGameDataMgr._boostMgr;
        if (_boosts != null)
        {
            _boosts.useBoost += UsingBoost;
            _boosts.buyBoost += BuyABoost;
        }
        RefreshView();
    }

    protected override void OnDisable()
    {
        if (_boosts != null)
        {
            _boosts.useBoost -= UsingBoost;
            _boosts.buyBoost -= BuyABoost;
        }
        _boosts = null;
        DestoryAllItems();
    }

    /// <summary>The hint while none runs: use one of the list below, or, with none owned, get one in the shop.</summary>
    public const string NoneRunningKey = "BoostsNoneRunning", NoneOwnedKey = "BoostsNoneOwned", AdRunningKey = "BoostsAdRunning";
    /// <summary>The owned list's hint while it is empty and a boost runs: none left to use, the shop has more.</summary>
    public const string OwnedEmptyKey = "BoostsOwnedEmpty";
    /// <summary>What the owned list's hint adds to the scrolled area while it shows.</summary>
    public const float OwnedEmptyHintHeight = 100f;

    protected override void Update()
    {
        int running = usingItems.Count(r => Alive(r) && !r.removed);
        if (running != _laidOutRunning) LayOutRunning(running);
        bool owned = items.Values.Any(r => Alive(r));
        // the ad boost runs too, with no row of its own: the well tells it and its time, never "none is running"
        int ad = ZGameDataMgr._boostMgr?.adBoost.lastForSecond ?? 0;
        bool none = running == 0;
        // an empty owned list says so, unless the well's hint already tells there is none to use
        bool ownedEmpty = !owned && (!none || ad > 0);
        if (ownedEmptyHint != null && ownedEmptyHint.activeSelf != ownedEmpty)
        {
            ownedEmptyHint.SetActive(ownedEmpty);
            StartCoroutine(ResetHieght());
        }
        if (emptyHint == null) return;
        if (emptyHint.activeSelf != none) emptyHint.SetActive(none);
        if (!none || emptyHint.GetComponent<Text>() is not { } hint) return;
        // "use one below" only over a list that has one to use
        string text = ad > 0
            ? CommonUtils.FormatByKey(AdRunningKey, CommonUtils.SecondToHMS(ad))
            : ConfigFileMgr.GetContentByKey(owned ? NoneRunningKey : NoneOwnedKey);
        if (hint.text != text) hint.text = text;
    }

    private int _laidOutRunning = -1;
    private float _wellHeight = -1, _ownedHeaderY, _contentY, _baseMargin;

    /// <summary>
    /// The running rows' lines: the well takes one line per three rows (one at least, for the hint) and
    /// the owned list below moves down by the lines added.
    /// </summary>
    private void LayOutRunning(int running)
    {
        _laidOutRunning = running;
        if (runningWell == null || ownedHeader == null || content == null || usingContent == null) return;
        if (_wellHeight < 0)
        {
            _wellHeight = runningWell.sizeDelta.Y;
            _ownedHeaderY = ownedHeader.anchoredPosition.Y;
            _contentY = content.transform.anchoredPosition.Y;
            _baseMargin = listMargin;
        }
        int lines = Math.Max(1, (running + ChipsPerRow - 1) / ChipsPerRow);
        float extra = (lines - 1) * (ChipHeight + ChipRowSpacing);
        runningWell.sizeDelta = new Vector2(runningWell.sizeDelta.X, _wellHeight + extra);
        var strip = usingContent.transform;
        strip.sizeDelta = new Vector2(strip.sizeDelta.X, ChipHeight + 8 + extra);
        ownedHeader.anchoredPosition = new Vector2(ownedHeader.anchoredPosition.X, _ownedHeaderY - extra);
        content.transform.anchoredPosition = new Vector2(content.transform.anchoredPosition.X, _contentY - extra);
        listMargin = _baseMargin + extra;
        StartCoroutine(ResetHieght());
    }

    /// <summary>All rows anew from the model: owned boosts in the model's order, then the running ones.</summary>
    public void RefreshView()
    {
        DestoryAllItems();
        var boosts = ZGameDataMgr._boostMgr;
        if (boosts == null) return;
        foreach (var owned in boosts.boostItems.Values.ToList()) BuyABoost(owned);
        foreach (var running in boosts.boostsUsing.ToList()) UsingBoost(running);
    }

    public void DestoryAllItems()
    {
        foreach (var row in items.Values)
            if (Alive(row)) Destroy(row.gameObject);
        items.Clear();
        foreach (var row in usingItems)
            if (Alive(row)) Destroy(row.gameObject);
        usingItems.Clear();
        firstItem = null;
    }

    /// <summary>
    /// A boost was bought (or is listed on opening): its row counts again, or a new row is added at
    /// the end of the owned list. The row always shows the model's owned record.
    /// </summary>
    public void BuyABoost(BoostItem? newBoost)
    {
        if (newBoost == null) return;
        if (items.TryGetValue(newBoost.boostID, out var row) && Alive(row))
        {
            row.RefreshCount();
            return;
        }
        // the row holds the owned record, which the model counts up and down in place
        var owned = ZGameDataMgr._boostMgr?.boostItems.GetValueOrDefault(newBoost.boostID) ?? newBoost;
        if (item == null || content == null)
        {
            Log.Warning("BoostsView: the window has no owned-boost template or container");
            return;
        }
        var go = Instantiate(item, content);
        go.transform.localScale = Vector2.One;
        var view = go.GetComponent<BoostItemView>();
        if (view == null)
        {
            Log.Warning($"BoostsView: the template '{item.Path}' has no BoostItemView");
            Destroy(go);
            return;
        }
        view.boostData = owned;
        view.owner = this;
        items[newBoost.boostID] = view;
        if (firstItem == null || !Alive(firstItem)) firstItem = view;
        StartCoroutine(ResetHieght());
    }

    /// <summary>A new running boost gets its row; the ad boost's extension (no record) adds none.</summary>
    public void UsingBoost(BoostItem? newBoost)
    {
        if (newBoost == null) return;
        if (usingItem == null || usingContent == null)
        {
            Log.Warning("BoostsView: the window has no running-boost template or container");
            return;
        }
        var go = Instantiate(usingItem, usingContent);
        go.transform.localScale = Vector2.One;
        var view = go.GetComponent<BoostUsingView>();
        if (view == null)
        {
            Log.Warning($"BoostsView: the template '{usingItem.Path}' has no BoostUsingView");
            Destroy(go);
            return;
        }
        view.boostData = newBoost;
        usingItems.Add(view);
        StartCoroutine(ResetHieght());
    }

    /// <summary>
    /// A frame after a row was added: the scrolled area takes the owned rows' height plus the margin
    /// (and the owned list's hint while it shows).
    /// </summary>
    public IEnumerator ResetHieght()
    {
        yield return null;
        if (scrollContet == null || content == null) yield break;
        // rows removed last frame are gone by now; settle the list before reading its height
        LayoutRebuilder.ForceRebuildLayoutImmediate(content.transform);
        float hint = ownedEmptyHint != null && ownedEmptyHint.activeSelf ? OwnedEmptyHintHeight : 0;
        scrollContet.transform.sizeDelta = new Vector2(listWidth, content.transform.sizeDelta.Y + listMargin + hint);
    }

    /// <summary>A used-up row leaves the window (the owned record has left the model).</summary>
    public void RemoveItem(BoostItemView row)
    {
        if (row.boostData != null && items.TryGetValue(row.boostData.boostID, out var kept) && kept == row)
            items.Remove(row.boostData.boostID);
        if (firstItem == row) firstItem = null;
        Destroy(row.gameObject);
    }

    /// <summary>The shop button: the shop opens at its boost section, above this window.</summary>
    public void Open()
    {
        soundManager?.SoundUIClick();
        viewManager?.OpenShopView((int)ShopType.Boost);
    }

    /// <summary>The video-boost button: the ad boost's window, above this one.</summary>
    public void OpenAdBoost()
    {
        soundManager?.SoundUIClick();
        viewManager?.OpenADBoost();
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        guideController?.DoNextGuide();
        CommonUtils.Hide(gameObject);
    }

    /// <summary>The first owned row, for the tutorial.</summary>
    public BoostItemView? GetFirstItem() => firstItem != null && Alive(firstItem) ? firstItem : null;
}
