using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>
/// The shop: one scrolled list with the boost rows, the skill-point rows and a chest section that
/// stays hidden and empty. The rows are made once, when the window is first opened, and live as long
/// as the window. Each opening scrolls to the section in <see cref="shopType"/>, set by
/// <see cref="ViewManager.OpenShopView"/>.
/// </summary>
public class ShopView : BrindleHelper
{
    /// <summary>Height of a section header: a section's rows start this far below its header.</summary>
    public const float BannerHeight = 100f;
    /// <summary>Seconds of the scroll to a section.</summary>
    public const float ScrollSeconds = 0.5f;

    /// <summary>The scrolled list that holds the three sections.</summary>
    public GameObject? content;
    public GameObject? content1;
    public Template? shopItem;
    public GameObject? banner2;
    public GameObject? content2;
    public Template? skillpointItem;
    public Template? chestItem;
    public GameObject? content3;
    public GameObject? banner3;
    public ShopType shopType = ShopType.Boost;
    /// <summary>The visible area of the list.</summary>
    public GameObject? viewport;

    public readonly List<BoostShopItemView> bootsItems = new();
    public readonly List<SkillpointShopItemView> skillPointItems = new();
    public readonly List<ChestShopItemView> chestItems = new();

    private bool _laidOut;
    private BoostMgr? _boosts;
    private ChestDataMgr? _chests;

    protected override void Awake()
    {
        InitBoostItems();
        InitSkillPointItems();
        StartCoroutine(InitAdjustPosAndContentSize());
    }

    protected override void OnEnable()
    {
        _boosts = ZGameDataMgr._boostMgr;
        _chests = ZGameDataMgr._chestDataMgr;
        if (_boosts != null) _boosts.buyBoost += RefreshBoostLimit;
        if (_chests != null) _chests.buyChest += RefreshChestLimit;
        // purchases counted while the window was closed show at once
        foreach (var row in bootsItems) row.RefreshLimit();
        foreach (var row in chestItems) row.RefreshLimit();
        StartCoroutine(Location());
        KorrinAdManager.instance?.ShowBannerAd();
    }

    protected override void OnDisable()
    {
        if (_boosts != null) _boosts.buyBoost -= RefreshBoostLimit;
        if (_chests != null) _chests.buyChest -= RefreshChestLimit;
        _boosts = null;
        _chests = null;
        KorrinAdManager.instance?.HideBannerAd();
    }

    /// <summary>One row per boost of the boost table, in table order.</summary>
    public void InitBoostItems()
    {
        foreach (var row in LBoostManager.Items)
        {
            var view = MakeRow<BoostShopItemView>(shopItem, content1, nameof(shopItem));
            if (view == null) return;
            view.boostData = row;
            bootsItems.Add(view);
        }
    }

    /// <summary>One row per row of the skill-point shop table, in table order.</summary>
    public void InitSkillPointItems()
    {
        foreach (var row in LResearchManager.GetSkillpointEnumerator())
        {
            var view = MakeRow<SkillpointShopItemView>(skillpointItem, content2, nameof(skillpointItem));
            if (view == null) return;
            view.info = row;
            skillPointItems.Add(view);
        }
    }

    /// <summary>One row per chest-shop row. The shop keeps its chest section empty and never calls this.</summary>
    public void InitChestItems()
    {
        foreach (var row in LChestManager.ChestItems)
        {
            var view = MakeRow<ChestShopItemView>(chestItem, content3, nameof(chestItem));
            if (view == null) return;
            view.chestData = row;
            chestItems.Add(view);
        }
    }

    private T? MakeRow<T>(Template? template, GameObject? parent, string what) where T : Component
    {
        if (template == null || parent == null)
        {
            Log.Warning($"ShopView: the window has no {what} template or container; the section stays empty");
            return null;
        }
        var go = Instantiate(template, parent);
        go.transform.localScale = Vector2.One;
        var view = go.GetComponent<T>();
        if (view == null)
        {
            Log.Warning($"ShopView: the template '{template.Path}' has no {typeof(T).Name}; the section stays empty");
            Destroy(go);
        }
        return view;
    }

    /// <summary>
    /// At the end of the first frame (the containers have their heights by then) the headers and
    /// containers are placed one below the other and the list gets the height of all three.
    /// </summary>
    public IEnumerator InitAdjustPosAndContentSize()
    {
        yield return WaitForEndOfFrame.Instance;
        AdjustSections();
    }

    /// <summary>Places the section headers and containers under each other and sizes the list.</summary>
    public void AdjustSections()
    {
        if (content1 == null || content2 == null || content3 == null || banner2 == null || banner3 == null || content == null)
        {
            Log.Warning("ShopView: the window misses a section; the list keeps its layout");
            return;
        }
        float h1 = content1.transform.sizeDelta.Y, h2 = content2.transform.sizeDelta.Y, h3 = content3.transform.sizeDelta.Y;
        float y1 = content1.transform.anchoredPosition.Y;
        banner2.transform.anchoredPosition = new Vector2(0, y1 - h1);
        float y2 = y1 - h1 - BannerHeight;
        content2.transform.anchoredPosition = new Vector2(0, y2);
        banner3.transform.anchoredPosition = new Vector2(0, y2 - h2);
        banner3.SetActive(false);
        float y3 = y2 - h2 - BannerHeight;
        content3.transform.anchoredPosition = new Vector2(0, y3);
        var ct = content.transform;
        ct.sizeDelta = new Vector2(ct.sizeDelta.X, h3 + Math.Abs(y3));
        _laidOut = true;
    }

    /// <summary>At the end of the frame the window is shown, the list scrolls to the section asked for.</summary>
    public IEnumerator Location()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!_laidOut) yield return WaitForEndOfFrame.Instance;
        if (content == null || viewport == null) yield break;
        var ct = content.transform;
        float target = ScrollTarget();
        ct.KillTweens();
        ct.MoveYTo(target, ScrollSeconds);
    }

    /// <summary>
    /// Where the list's top goes for <see cref="shopType"/>: 0 for the boosts, just above the
    /// section's header otherwise, no further than the end of the list.
    /// </summary>
    public float ScrollTarget()
    {
        if (content == null || viewport == null) return 0;
        float h = content.transform.sizeDelta.Y, v = viewport.transform.sizeDelta.Y;
        float t = shopType switch
        {
            ShopType.SkillPoint when banner2 != null => Math.Abs(banner2.transform.anchoredPosition.Y + 20),
            ShopType.Chest when banner3 != null => Math.Abs(banner3.transform.anchoredPosition.Y + 20),
            _ => 0,
        };
        // a list shorter than its viewport stays at its top
        return Math.Max(0, Math.Min(t, h - v));
    }

    /// <summary>After a purchase, the row of that boost shows its new count.</summary>
    public void RefreshBoostLimit(BoostItem? item)
    {
        if (item == null) return;
        bootsItems.FirstOrDefault(r => r.boostData?.boostID == item.boostID)?.RefreshLimit();
    }

    /// <summary>After a purchase, the chest row of that index shows its new count.</summary>
    public void RefreshChestLimit(int index) =>
        chestItems.FirstOrDefault(r => r.chestData?.index == index)?.RefreshLimit();

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        // the banner goes with the close, not at its end: it would cover the bottom bar while the shop shrinks
        KorrinAdManager.instance?.HideBannerAd();
        CommonUtils.Hide(gameObject);
        guideController?.DoNextGuide();
    }

    /// <summary>The first boost row, for the tutorial.</summary>
    public GameObject? GetFirstCell() => bootsItems.Count > 0 ? bootsItems[0].gameObject : null;
}
