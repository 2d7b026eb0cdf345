using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>
/// The card collection: one tab per card slot, the slot's cards as a grid of tiles (owned cards
/// first, then the cards still to find, each group by descending id) and a detail panel that opens on
/// the card in use. Tapping an owned tile selects it and offers its Use button. Two buttons lead to
/// the shop's chest section and, while chests are held, to the chest window. Opened through
/// <see cref="ViewManager.OpenCardsListView"/>, which sets <see cref="showType"/>.
/// </summary>
public class CardListView : BrindleHelper
{
    /// <summary>Template of a tile.</summary>
    public Template? cardItem;
    /// <summary>The grid of tiles; its grid layout and size fitter are on only while the tiles are laid out.</summary>
    public GameObject? content;
    /// <summary>The detail panel.</summary>
    public CarditemView2? itemBig;
    public CardType showType;
    /// <summary>The button to the chest window.</summary>
    public GameObject? chestBtn;
    /// <summary>The tab switches, by card slot.</summary>
    public Toggle[] toggles = Array.Empty<Toggle>();
    /// <summary>The tab pictures, by card slot; the active one stands 15 higher.</summary>
    public RectTransform[] images = Array.Empty<RectTransform>();
    /// <summary>Tiles by card id.</summary>
    public readonly Dictionary<int, CardListCellView> items = new();
    /// <summary>The card selected by a tap, -1 for none.</summary>
    public int curIndex = -1;
    /// <summary>The card in use in the tab's slot, as the window last learned it.</summary>
    public int curUsing;

    private bool _listening;

    protected override void Awake()
    {
        for (int i = 0; i < toggles.Length; i++)
        {
            int index = i;
            toggles[i].onValueChanged.AddListener(on => ToggleClick(on, index));
        }
    }

    protected override void OnEnable()
    {
        Listen(true);
        var toggle = ToggleOf(showType);
        if (toggle == null)
        {
            Log.Warning($"CardListView: no tab for card slot {(int)showType}; the tab is built without one");
            RefreshView();
        }
        else if (toggle.isOn)
        {
            // a tab left on cannot be switched on again; build it directly
            RefreshView();
        }
        else
        {
            toggle.isOn = true;
        }
        RefreshChestBtn();
    }

    protected override void OnDisable()
    {
        Listen(false);
        var toggle = ToggleOf(showType);
        if (toggle != null) toggle.isOn = false;
    }

    private void Listen(bool on)
    {
        var chests = ZGameDataMgr._chestDataMgr;
        if (chests == null || on == _listening) return;
        _listening = on;
        if (on)
        {
            chests.useCardHandler += UseCardCallBack;
            chests.openChestRefresh += RefreshView;
            chests.chestCountChange += RefreshChestBtn;
        }
        else
        {
            chests.useCardHandler -= UseCardCallBack;
            chests.openChestRefresh -= RefreshView;
            chests.chestCountChange -= RefreshChestBtn;
        }
    }

    private Toggle? ToggleOf(CardType t) => (int)t >= 0 && (int)t < toggles.Length ? toggles[(int)t] : null;

    /// <summary>Shows the chest button exactly while at least one chest is held.</summary>
    public void RefreshChestBtn()
    {
        if (chestBtn == null) return;
        bool any = ZGameDataMgr._chestDataMgr?.chestInfos.Count > 0;
        if (chestBtn.activeSelf != any) chestBtn.SetActive(any);
    }

    /// <summary>Rebuilds the tiles of the tab shown, laid out once by the grid.</summary>
    public void RefreshView()
    {
        RefreshChestBtn();
        SetLayout(true);
        DestoryItems();
        curIndex = -1;
        InitCards();
        if (gameObject.activeInHierarchy) StartCoroutine(LayoutOff());
    }

    private IEnumerator LayoutOff()
    {
        yield return WaitForEndOfFrame.Instance;
        SetLayout(false);
    }

    private void SetLayout(bool on)
    {
        if (content == null) return;
        var grid = content.GetComponent<GridLayoutGroup>();
        if (grid != null) grid.enabled = on;
        var fitter = content.GetComponent<ContentSizeFitter>();
        if (fitter != null) fitter.enabled = on;
    }

    /// <summary>Destroys every tile.</summary>
    public void DestoryItems()
    {
        foreach (var tile in items.Values)
            if (Alive(tile.gameObject)) Destroy(tile.gameObject);
        items.Clear();
    }

    /// <summary>The detail panel on the card in use, then the owned cards of the tab and the others, each by descending id.</summary>
    public void InitCards()
    {
        var chests = ZGameDataMgr._chestDataMgr;
        if (chests == null)
        {
            Log.Warning("CardListView: the cards are not loaded; the collection stays empty");
            return;
        }
        curUsing = chests.GetUsingCardID(showType);
        itemBig?.SetCardID(curUsing);
        if (cardItem == null || content == null)
        {
            Log.Warning("CardListView: no tile template or grid; no tiles");
            return;
        }
        foreach (var card in chests.cardOwnInfos.Values.Where(c => c.cardType == showType).OrderByDescending(c => c.id))
            AddTile(card);
        foreach (var card in LChestManager.cardInfos.Values
                     .Where(c => c.cardType == showType && !chests.cardOwnInfos.ContainsKey(c.id))
                     .OrderByDescending(c => c.id))
            AddTile(card);
    }

    private void AddTile(CardInfo card)
    {
        var go = Instantiate(cardItem!, content);
        go.transform.localScale = Vector2.One;
        var tile = go.GetComponent<CardListCellView>();
        if (tile == null)
        {
            Log.Warning("CardListView: the tile template has no CardListCellView");
            Destroy(go);
            return;
        }
        tile.cardInfo = card;
        tile.action = Selected;
        items[card.id] = tile;
    }

    /// <summary>A tile's tap: selects it (again: clears the selection) and shows the card in the detail panel.</summary>
    public void Selected(int id)
    {
        soundManager?.SoundUIClick();
        if (id == curIndex)
        {
            Unselected();
            return;
        }
        if (items.TryGetValue(curIndex, out var old)) old.Unselected();
        if (items.TryGetValue(id, out var now)) now.Selected();
        curIndex = id;
        itemBig?.SetCardID(id);
    }

    /// <summary>Clears the selection when its tile is listed.</summary>
    public void Unselected()
    {
        if (!items.TryGetValue(curIndex, out var tile)) return;
        tile.Unselected();
        curIndex = -1;
    }

    /// <summary>A card was put in use: the selection goes, the tiles of the old and the new card in use refresh their buttons.</summary>
    public void UseCardCallBack(CardType cardType, int cardID)
    {
        if (!items.TryGetValue(cardID, out var used)) return;
        if (items.TryGetValue(curIndex, out var selected))
        {
            selected.Unselected();
            selected.RefreshBtnState();
        }
        curIndex = -1;
        // the new card's tile refreshes here too when it was not the one selected
        used.RefreshBtnState();
        if (items.TryGetValue(curUsing, out var before)) before.RefreshBtnState();
        // also when the slot had no listed card in use, so the next change un-marks this one
        curUsing = cardID;
    }

    /// <summary>A tab switch changed: switched on, the tab is built and its picture raised.</summary>
    public void ToggleClick(bool on, int index)
    {
        var image = index >= 0 && index < images.Length ? images[index] : null;
        if (!on)
        {
            if (image != null) image.localPosition = Vector2.Zero;
            return;
        }
        soundManager?.SoundUIClick();
        showType = (CardType)index;
        RefreshView();
        if (image != null) image.localPosition = new Vector2(0, 15);
    }

    /// <summary>The button to the shop's chest section.</summary>
    public void OpenShop()
    {
        soundManager?.SoundUIClick();
        viewManager?.OpenShopView((int)ShopType.Chest);
    }

    /// <summary>The button to the chest window.</summary>
    public void OpenChests()
    {
        soundManager?.SoundUIClick();
        viewManager?.OpenChestsView();
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }

    // ---- shared by the card pictures ----

    /// <summary>The income multiplier as shown after "X": up to seven significant digits, no trailing zeros.</summary>
    public static string Multiplier(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Shows the picture at "chest/" + <paramref name="path"/>; a missing picture keeps the current one (logged).</summary>
    public static void SetPicture(Image? image, string path)
    {
        if (image == null) return;
        var sprite = Resources.LoadSprite("Sprites/chest/" + path);
        if (sprite != null) image.sprite = sprite;
        else Log.Warning($"Cards: no picture 'chest/{path}'");
    }

    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The copies text and bar of a card: "count/cost" and the share. At the last level the bar is full and
    /// the text says "Max level", as the upgrade dialog's card slot does: no copy counts toward anything
    /// any more. Only where copies are being counted in (<paramref name="countAtLastLevel"/>) the count stands alone.
    /// </summary>
    public static void ShowProgress(CardInfo card, Text? text, Image? bar, bool countAtLastLevel = false)
    {
        int cost = LChestManager.GetLevelUpCost(card.level, card.quality);
        if (cost != 0)
        {
            if (text != null) text.text = Num(card.cardCount) + "/" + Num(cost);
            if (bar != null) bar.fillAmount = Math.Clamp(card.cardCount / (float)cost, 0f, 1f);
        }
        else
        {
            if (text != null) text.text = countAtLastLevel ? Num(card.cardCount) : Deepvein.Game.Mine.UpgradeView.Text("MaxLevel", "Max level");
            if (bar != null) bar.fillAmount = 1f;
        }
    }
}
