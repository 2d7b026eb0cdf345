using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The root view of a mine scene: lays out one shaft view per owned shaft in the scrolled mine column,
/// keeps the mine's head-up texts and remembers the open mine for the next launch.
/// </summary>
public partial class MainView : BrindleHelper
{
    /// <summary>The deepest position the column scrolls to.</summary>
    public const float MaxScroll = 4764f;

    public MineType area = MineType.Gold;
    public GameObject? shaftContent;
    public GameObject? scrollContent;
    public RectTransform? bg1;
    public Template? shaftItemTemplate;
    public Template? shaftLockTemplate;
    public Template? barrierTemplate;
    public GameObject? elevator;
    public GameObject? warehouse;
    public Image? boostImg;
    public Text? mineName;
    public Text? prestigeLevel;
    public GameObject? transEffect;
    public GameObject? lockShaft;
    public GameObject? barrier;
    public readonly List<ShaftItem> shaftList = new();
    public readonly List<GameObject> items = new();
    public int index;
    public float height = 170f;
    /// <summary>The rock below the last shaft; it follows the shaft count.</summary>
    public RectTransform? bottomArt;
    /// <summary>The rock hung under <see cref="bottomArt"/>: the column's room below it.</summary>
    public float bottomPadding;
    /// <summary>Height of the surface above the first shaft.</summary>
    public float surfaceHeight;

    private FigurePool? _figures;

    /// <summary>The scene's spare miner and walker figures.</summary>
    public FigurePool Figures => _figures ??= new FigurePool(gameObject);

    protected override void Start()
    {
        OpenAtStart();
        UserDefault.getInstance().setIntegerForKey(GameSaveKey._CUR_MINE_SCENE, (int)area);
        if (ZGameDataMgr._mineDataMgr == null) Log.Warning("MainView: the model is not loaded; the mine shows no shafts");
        else ZGameDataMgr._mineDataMgr.GetShaftDataList(area, shaftList);
        ChangeContentHeight();
        MarkFirstVisit();
        InitShaftView();
        InitBoost(null);
        InitPrestige();
    }

    /// <summary>The column's height follows the shaft count: the surface, the shafts and the rock below them.</summary>
    public void ChangeContentHeight()
    {
        if (scrollContent != null)
        {
            var t = scrollContent.transform;
            // the column ends with the rock below the last shaft: no empty band under it
            float h = bottomArt != null
                ? surfaceHeight + height * shaftList.Count + bottomArt.sizeDelta.Y + bottomPadding
                : 177f * shaftList.Count + 984f;
            t.sizeDelta = new Vector2(t.sizeDelta.X, h);
        }
        if (bg1 != null) bg1.anchoredPosition = new Vector2(0, -177f * shaftList.Count - 509f);
        if (bottomArt != null) bottomArt.anchoredPosition = new Vector2(0, -surfaceHeight - height * shaftList.Count);
    }

    public void InitShaftView()
    {
        while (index < shaftList.Count)
        {
            CreateShaft(false);
            index++;
        }
        CreateUnlockSlots();
    }

    /// <summary>Places the shaft view of the record at list position <see cref="index"/>.</summary>
    public void CreateShaft(bool showEffect)
    {
        if (shaftItemTemplate == null || shaftContent == null) return;
        var go = PlaceInColumn(shaftItemTemplate, shaftContent);
        // stations are laid out downward from the top of the shaft container
        go.transform.anchoredPosition = new Vector2(0, -(height * index - 80f));
        var view = go.GetComponent<ShaftItemView>();
        if (view != null)
        {
            view.shaftData = shaftList[index];
            view.mine = area;
            if (showEffect) view.ShowEffect();
        }
        items.Add(go);
    }

    /// <summary>
    /// A new piece of the shaft container (a shaft row, the locked-shaft or barrier slot) goes beneath the
    /// elevator: the elevator's column stands over every row, also over one bought during play.
    /// </summary>
    private GameObject PlaceInColumn(Template template, GameObject container)
    {
        var go = Instantiate(template, container);
        go.transform.localScale = Vector2.One;
        if (elevator != null && elevator.parent == container) go.transform.SetSiblingIndex(elevator.transform.GetSiblingIndex());
        return go;
    }

    public void RefreshManagers(EManagerType type, int stationIndex)
    {
        if (type == EManagerType.Shaft)
        {
            foreach (var go in items)
            {
                var view = go.GetComponent<ShaftItemView>();
                if (view?.shaftData != null && view.shaftData.index == stationIndex)
                {
                    view.RefreshManager();
                    break;
                }
            }
        }
        else if (type == EManagerType.Elevator) elevator?.GetComponent<ElevatorView>()?.RefreshManager();
        else if (type == EManagerType.Warehouse) warehouse?.GetComponent<WarehouseView>()?.RefreshManager();
        GetComponent<MineHud>()?.RefreshIdleCoin();
    }

    public void ShowBoxAni(int position)
    {
        if (position >= 0 && position < items.Count) items[position].GetComponent<ShaftItemView>()?.TakeOut();
    }

    public void BoxAniFinish(int position)
    {
        if (position >= 0 && position < items.Count) items[position].GetComponent<ShaftItemView>()?.TakeOutFinish();
    }

    public GameObject? GetFirstShaft() => items.Count > 0 ? items[0] : null;

    public void ShaftMoveCenter(int shaftID) => ScrollTo(Math.Min(MaxScroll, height * (shaftID % 1000 + 1) + 100f));

    public void MoveToTop() => ScrollTo(0f);

    public void MoveToBottom() => ScrollTo(Math.Min(MaxScroll, height * shaftList.Count + 100f));

    private void ScrollTo(float y)
    {
        if (scrollContent == null) return;
        var t = scrollContent.transform;
        t.KillTweens();
        // the column's content hangs from the top: a larger offset shows deeper shafts; the scroll stops
        // where the column ends, so that the next drag does not jump back into its range
        var view = scrollContent.parent?.transform;
        if (view != null) y = Math.Min(y, Math.Max(0f, t.sizeDelta.Y - view.sizeDelta.Y));
        t.MoveYTo(y, 0.5f);
    }

    public void InitBoost(BoostItem? _)
    {
        if (boostImg == null) return;
        var boosts = ZGameDataMgr._boostMgr;
        if (boosts == null || boosts.GetBoostEffect() < 2)
        {
            boostImg.gameObject.SetActive(false);
            return;
        }
        boostImg.gameObject.SetActive(true);
        boostImg.sprite = Resources.LoadSprite("Sprites/Icon/icon_boost" + boosts.GetMaxMultiples().ToString(CultureInfo.InvariantCulture)) ?? boostImg.sprite;
    }

    public void InitPrestige()
    {
        if (mineName != null) mineName.text = ConfigFileMgr.GetContentByKey("MineName" + ((int)area).ToString(CultureInfo.InvariantCulture));
        if (prestigeLevel != null)
            prestigeLevel.text = (ZGameDataMgr._mineDataMgr?.GetPrestigeLevel(area) ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowTransEffect() => transEffect?.SetActive(true);

    public void HideTransEffect() => transEffect?.SetActive(false);
}
