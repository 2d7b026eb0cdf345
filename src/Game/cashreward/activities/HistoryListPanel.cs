using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// A history panel of the draws screen: a titled list of rows made from one row template and pooled
/// (rows are made only when the list outgrows its pool), kept as its type's <see cref="Instance"/>
/// from the first time it is shown, and closed by its button.
/// </summary>
public abstract class HistoryListPanel<TSelf, TRow> : BrindleHelper
    where TSelf : HistoryListPanel<TSelf, TRow>
    where TRow : Component
{
    /// <summary>The panel; set the first time it is shown.</summary>
    public static TSelf? Instance;

    public Text? _TextTitle;
    public GameObject? _ScrollContent;
    public string? _ItemTemplate;
    public List<TRow> _ItemList = new();
    /// <summary>Where rows wait while they are off the list.</summary>
    public GameObject? _PoolHolder;

    private bool _setUp;

    protected HistoryListPanel(string itemTemplate) => _ItemTemplate = itemTemplate;

    protected override void OnEnable()
    {
        if (!_setUp)
        {
            _setUp = true;
            Instance = (TSelf)this;
            _ItemList.Clear();
            SetUp();
        }
        Shown();
    }

    /// <summary>The first showing: the fixed texts.</summary>
    protected abstract void SetUp();

    /// <summary>Every showing (after <see cref="SetUp"/> the first time).</summary>
    protected abstract void Shown();

    /// <summary>Takes every row off the list into the pool.</summary>
    protected void TakeOffRows() => RowPool.TakeOff(_ItemList, _PoolHolder);

    /// <summary>Hangs a row for each item (made from the template when the pool runs short) and fills it.</summary>
    protected void FillRows<TItem>(IReadOnlyList<TItem> items, Action<TRow, TItem> fill)
    {
        if (_ScrollContent == null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var row = RowPool.Row(_ItemList, i, _ItemTemplate, _ScrollContent);
            if (row == null) break;
            RowPool.Place(row, _ScrollContent);
            fill(row, items[i]);
        }
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
