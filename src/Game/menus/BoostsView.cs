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
    /// <summary>Width the scrolled area is given.</summary>
    public float listWidth = 516f;
    /// <summary>What the scrolled area holds besides the owned rows (headers, the running rows).</summary>
    public float listMargin = 380f;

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
    public const string NoneRunningKey = "BoostsNoneRunning", NoneOwnedKey = "BoostsNoneOwned";

    protected override void Update()
    {
        if (emptyHint == null) return;
        bool none = !usingItems.Any(r => Alive(r) && !r.removed);
        if (emptyHint.activeSelf != none) emptyHint.SetActive(none);
        if (!none || emptyHint.GetComponent<Text>() is not { } hint) return;
        // "use one below" only over a list that has one to use
        string text = ConfigFileMgr.GetContentByKey(items.Values.Any(r => Alive(r)) ? NoneRunningKey : NoneOwnedKey);
        if (hint.text != text) hint.text = text;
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

    /// <summary>A frame after a row was added: the scrolled area takes the owned rows' height plus the margin.</summary>
    public IEnumerator ResetHieght()
    {
        yield return null;
        if (scrollContet == null || content == null) yield break;
        // rows removed last frame are gone by now; settle the list before reading its height
        LayoutRebuilder.ForceRebuildLayoutImmediate(content.transform);
        scrollContet.transform.sizeDelta = new Vector2(listWidth, content.transform.sizeDelta.Y + listMargin);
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
