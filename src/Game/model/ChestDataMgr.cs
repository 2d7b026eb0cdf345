using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The player's chests and cards: unopened chests by type, the cards collected with their levels
/// and copies, the card in use in each slot, and the chest-shop purchase counters. The card in use
/// in a slot multiplies that stage's speeds and loads. Diamonds are charged by the callers.
/// </summary>
public sealed class ChestDataMgr : DataInterface
{
    /// <summary>The cards a new game owns and uses: one per slot.</summary>
    public static readonly IReadOnlyList<(CardType Slot, int Id)> DefaultCards = new[]
    {
        (CardType.Elevator, 1000),
        (CardType.Miner, 1100),
        (CardType.Transporter, 1200),
    };

    /// <summary>A Day- or Forever-limited shop row was bought (its index).</summary>
    public event ChestRefreshHandler? buyChest;

    /// <summary>A chest was opened: its type and the draw, raised before the cards change.</summary>
    public event OpenChestHandler? openChestHandler;

    /// <summary>A card was put in use in a slot.</summary>
    public event UseCardRefreshHandler? useCardHandler;

    /// <summary>The cards of an opened chest have been added.</summary>
    public event OpenChestRefreshView? openChestRefresh;

    /// <summary>Chests were gained (the model does not raise it).</summary>
    public event GainChestHandler? gainChestRefresh;

    /// <summary>The owned chest counts changed.</summary>
    public event ChestCountChangeHandle? chestCountChange;

    private readonly OrderedDictionary<int, BuyInfo> _chestBuyCount = new();
    private readonly SortedDictionary<ChestType, int> _chestInfos = new();
    private readonly SortedDictionary<int, CardInfo> _cardOwnInfos = new();
    // asked for each station's multiplier every frame: the comparer keeps the lookup from boxing the
    // enum key, which the code compiled ahead for the dictionary's own hashing does on every call
    private readonly OrderedDictionary<CardType, int> _cardUsingInfos = new(CardSlotComparer.Instance);
    private readonly HashSet<(CardType, int)> _reportedUnknown = new();

    /// <summary>Unopened chests by ascending type; a type is absent when none is owned.</summary>
    public IReadOnlyDictionary<ChestType, int> chestInfos => _chestInfos;

    /// <summary>Owned cards (level 1 or more) by ascending id; each its own object.</summary>
    public IReadOnlyDictionary<int, CardInfo> cardOwnInfos => _cardOwnInfos;

    public void LoadDataMgr()
    {
        _chestBuyCount.Clear();
        _chestInfos.Clear();
        _cardOwnInfos.Clear();
        _cardUsingInfos.Clear();
        _reportedUnknown.Clear();
        var store = UserDefault.getInstance();

        var now = Clock.Now;
        var nowText = SaveRecords.FromDate(now);
        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_CHEST_BUY_KEY), 3))
        {
            if (!SaveRecords.TryInt(r[0], out int index) || !SaveRecords.TryInt(r[1], out int count))
            {
                Log.Warning($"ChestDataMgr: purchase counter '{r[0]}', '{r[1]}' is not usable; skipped");
                continue;
            }
            if (_chestBuyCount.ContainsKey(index)) continue;
            bool today = GameDates.TryRead(r[2], "ChestDataMgr purchase counter", out var date) && GameDates.IsSameDay(date, now);
            _chestBuyCount.Add(index, new BuyInfo { date = nowText, count = today ? Math.Max(count, 0) : 0 });
        }

        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_CHESTS_KEY), 2))
        {
            if (!SaveRecords.TryInt(r[0], out int type) || !Enum.IsDefined(typeof(ChestType), type)
                || !SaveRecords.TryInt(r[1], out int count) || count < 0)
            {
                Log.Warning($"ChestDataMgr: chest record '{r[0]}', '{r[1]}' is not usable; skipped");
                continue;
            }
            if (count > 0) AddChests((ChestType)type, count);
        }

        var cardsText = store.getStringForKey(GameSaveKey._PLAYER_CARDS_KEY);
        if (string.IsNullOrEmpty(cardsText))
        {
            foreach (var (_, id) in DefaultCards)
            {
                var config = LChestManager.GetCardInfo(id);
                if (config == null) continue;
                var card = config.Copy();
                card.level = 1;
                card.cardCount = 0;
                _cardOwnInfos.Add(id, card);
            }
        }
        else
        {
            foreach (var r in SaveRecords.Split(cardsText, 3))
            {
                if (!SaveRecords.TryInt(r[0], out int id))
                {
                    Log.Warning($"ChestDataMgr: card record '{r[0]}', '{r[1]}', '{r[2]}' names no card; skipped");
                    continue;
                }
                // an owned card is at level 1 at least; copies that do not read are none
                int level = SavedFields.Int(r[1], 1, $"ChestDataMgr: saved card {id}", "level");
                int count = SavedFields.Int(r[2], 0, $"ChestDataMgr: saved card {id}", "copies");
                if (_cardOwnInfos.ContainsKey(id)) continue;
                var config = LChestManager.GetCardInfo(id);
                if (config == null)
                {
                    Log.Warning($"ChestDataMgr: saved card {id} is not in the card table; dropped");
                    continue;
                }
                if (level < 1 || count < 0)
                {
                    // an owned card has level 1 or more and no negative copies
                    Log.Warning($"ChestDataMgr: saved card {id} has level {level} and {count} copies; kept at level {Math.Max(level, 1)} with {Math.Max(count, 0)}");
                    level = Math.Max(level, 1);
                    count = Math.Max(count, 0);
                }
                var card = config.Copy();
                card.level = level;
                card.cardCount = count;
                LevelUp(card);
                _cardOwnInfos.Add(id, card);
            }
        }

        var usingText = store.getStringForKey(GameSaveKey._PLAYER_CARDS_USING_KEY);
        if (string.IsNullOrEmpty(usingText))
        {
            foreach (var (slot, id) in DefaultCards) _cardUsingInfos[slot] = id;
        }
        else
        {
            foreach (var r in SaveRecords.Split(usingText, 2))
            {
                if (!SaveRecords.TryInt(r[0], out int slot) || !Enum.IsDefined(typeof(CardType), slot))
                {
                    Log.Warning($"ChestDataMgr: card-in-use record '{r[0]}', '{r[1]}' is not usable; skipped");
                    continue;
                }
                var type = (CardType)slot;
                int id = SavedFields.Int(r[1], DefaultCard(type), $"ChestDataMgr: the {type} slot", "card in use");
                if (id != DefaultCard(type) && LChestManager.GetCardInfo(id)?.cardType != type)
                {
                    Log.Warning($"ChestDataMgr: the {type} slot uses card {id}, which the card table has for no such slot; it uses card {DefaultCard(type)} again");
                    id = DefaultCard(type);
                }
                _cardUsingInfos[type] = id;
            }
        }
    }

    /// <summary>The card a new game uses in the slot.</summary>
    private static int DefaultCard(CardType slot)
    {
        foreach (var (s, id) in DefaultCards)
            if (s == slot) return id;
        return 0;
    }

    public void SaveDataMgr()
    {
        var store = UserDefault.getInstance();
        store.setStringForKey(GameSaveKey._PLAYER_CHEST_BUY_KEY, SaveRecords.Join(
            _chestBuyCount.SelectMany(p => new[] { SaveRecords.FromInt(p.Key), SaveRecords.FromInt(p.Value.count), p.Value.date })));
        store.setStringForKey(GameSaveKey._PLAYER_CHESTS_KEY, SaveRecords.Join(
            _chestInfos.SelectMany(p => new[] { SaveRecords.FromInt((int)p.Key), SaveRecords.FromInt(p.Value) })));
        store.setStringForKey(GameSaveKey._PLAYER_CARDS_KEY, SaveRecords.Join(
            _cardOwnInfos.Values.SelectMany(c => new[] { SaveRecords.FromInt(c.id), SaveRecords.FromInt(c.level), SaveRecords.FromInt(c.cardCount) })));
        store.setStringForKey(GameSaveKey._PLAYER_CARDS_USING_KEY, SaveRecords.Join(
            _cardUsingInfos.SelectMany(p => new[] { SaveRecords.FromInt((int)p.Key), SaveRecords.FromInt(p.Value) })));
    }

    /// <summary>Part of the hub's tick; chests have nothing to count down.</summary>
    public void UpdateSec()
    {
    }

    // ---- chests ----

    private void AddChests(ChestType t, int count)
    {
        _chestInfos.TryGetValue(t, out int have);
        _chestInfos[t] = (int)Math.Min((long)have + count, int.MaxValue);
    }

    /// <summary>Adds <paramref name="count"/> chests of the type (1 or more); raises <see cref="chestCountChange"/>.</summary>
    public void GainChests(ChestType t, int count)
    {
        if (count < 1 || !Enum.IsDefined(t))
        {
            Log.Warning($"ChestDataMgr: {count} chests of type {(int)t} cannot be gained; nothing changes");
            return;
        }
        AddChests(t, count);
        OnChestCountChange();
    }

    /// <summary>Unopened chests of the type, 0 when none.</summary>
    public int GetOwnCount(ChestType t) => _chestInfos.TryGetValue(t, out int n) ? n : 0;

    /// <summary>
    /// Opens one owned chest of the type: draws its cards, raises <see cref="openChestHandler"/>
    /// while every card is still as before, adds the copies (a new card is owned at level 1 with its
    /// other copies counted), levels the cards up, then raises <see cref="openChestRefresh"/> and
    /// <see cref="chestCountChange"/>. Nothing happens when no such chest is owned.
    /// </summary>
    public void OpenChest(ChestType t)
    {
        if (!_chestInfos.TryGetValue(t, out int have) || have <= 0) return;
        if (have - 1 <= 0) _chestInfos.Remove(t);
        else _chestInfos[t] = have - 1;

        OpenChestWith(t, LChestManager.RandomCard(t));
    }

    /// <summary>The opening of a chest once its cards are drawn (tests give a draw of their own).</summary>
    internal void OpenChestWith(ChestType t, IReadOnlyCollection<KeyValuePair<int, int>> draw)
    {
        var shown = new Dictionary<int, int>();
        foreach (var (id, copies) in draw) shown.Add(id, copies);
        OnOpenChest(t, shown);

        foreach (var (id, copies) in draw)
        {
            if (copies < 1) continue;
            if (_cardOwnInfos.TryGetValue(id, out var owned))
            {
                owned.cardCount = (int)Math.Min((long)owned.cardCount + copies, int.MaxValue);
                LevelUp(owned);
                continue;
            }
            var config = LChestManager.GetCardInfo(id);
            if (config == null) continue;
            var card = config.Copy();
            card.level = 1;
            card.cardCount = copies - 1; // the first copy unlocks the card
            LevelUp(card);
            _cardOwnInfos.Add(id, card);
        }
        OnOpenChest2();
        OnChestCountChange();
    }

    /// <summary>While the card's level has a cost and its copies cover it: the copies pay and the level rises.</summary>
    private static void LevelUp(CardInfo card)
    {
        while (true)
        {
            int cost = LChestManager.GetLevelUpCost(card.level, card.quality);
            if (cost <= 0 || card.cardCount < cost) return;
            card.cardCount -= cost;
            card.level++;
        }
    }

    // ---- the chest shop ----

    /// <summary>Whether the shop row may be bought once more; false for a row the shop lacks.</summary>
    public bool IsCanBuyCountEnough(int index)
    {
        var row = LChestManager.GetChestItemByID(index);
        if (row == null) return false;
        return row.limit switch
        {
            LimitType.Forever => UserDefault.getInstance().getIntegerForKey(ForeverKey(index), 0) < row.limitTimes,
            LimitType.Day => !(_chestBuyCount.TryGetValue(index, out var c) && c.count >= row.limitTimes),
            _ => true,
        };
    }

    private static string ForeverKey(int index) => GameSaveKey.Keyed(GameSaveKey.ChestBuyCountPrefix, index);

    /// <summary>
    /// Records one purchase of the shop row and adds its chest; false at the limit or for a row the
    /// shop lacks, with nothing changed. The caller charges the price after success.
    /// </summary>
    public bool BuyChestItem(int index)
    {
        var row = LChestManager.GetChestItemByID(index);
        if (row == null)
        {
            Log.Warning($"ChestDataMgr: the chest shop has no row {index}; nothing bought");
            return false;
        }
        switch (row.limit)
        {
            case LimitType.Forever:
                var store = UserDefault.getInstance();
                int bought = store.getIntegerForKey(ForeverKey(index), 0);
                if (bought >= row.limitTimes) return false;
                store.setIntegerForKey(ForeverKey(index), bought + 1);
                break;
            case LimitType.Day:
                if (_chestBuyCount.TryGetValue(index, out var counter))
                {
                    if (counter.count >= row.limitTimes) return false;
                    counter.count++;
                }
                else
                {
                    if (row.limitTimes < 1) return false;
                    _chestBuyCount.Add(index, new BuyInfo { date = GameDates.NowText(), count = 1 });
                }
                break;
        }
        AddChests(row.chestType, 1);
        if (row.limit != LimitType.None) OnBuyChest(index);
        OnChestCountChange();
        return true;
    }

    /// <summary>Today's purchases of the shop row, 0 without a counter.</summary>
    public int GetBuyCount(int index) => _chestBuyCount.TryGetValue(index, out var c) ? c.count : 0;

    // ---- cards ----

    /// <summary>
    /// The owned card itself when owned, else a fresh copy of the configuration card (level 0);
    /// none for an id the card table does not have.
    /// </summary>
    public CardInfo? GetCardInfoByID(int cardID)
    {
        if (_cardOwnInfos.TryGetValue(cardID, out var owned)) return owned;
        return LChestManager.GetCardInfo(cardID)?.Copy();
    }

    /// <summary>The id of the card in use in the slot, 0 when the slot has none.</summary>
    public int GetUsingCardID(CardType slot) => _cardUsingInfos.TryGetValue(slot, out int id) ? id : 0;

    /// <summary>
    /// Puts an owned card of the slot's type in use in the slot and raises <see cref="useCardHandler"/>.
    /// A card not owned, or of another type, is refused (logged) and the slot keeps its card.
    /// </summary>
    public bool UseCard(CardType slot, int cardID)
    {
        if (!_cardOwnInfos.TryGetValue(cardID, out var card) || card.cardType != slot)
        {
            Log.Warning($"ChestDataMgr: card {cardID} is not an owned {slot} card; the slot keeps card {GetUsingCardID(slot)}");
            return false;
        }
        _cardUsingInfos[slot] = cardID;
        OnUseCard(slot, cardID);
        return true;
    }

    /// <summary>
    /// The income multiplier of the card in use in the slot: its quality's income at its level, 1
    /// when the slot has no card, the level has no row, or the card is not in the card table (that
    /// last case is logged once).
    /// </summary>
    public float GetBuff(CardType slot)
    {
        if (!_cardUsingInfos.TryGetValue(slot, out int id)) return 1f;
        var card = _cardOwnInfos.TryGetValue(id, out var owned) ? owned : LChestManager.GetCardInfo(id);
        if (card == null)
        {
            if (_reportedUnknown.Add((slot, id)))
                Log.Warning($"ChestDataMgr: the {slot} slot uses card {id}, which the card table does not have; its multiplier is 1");
            return 1f;
        }
        // a card in use that is not owned counts at level 0
        return LChestManager.GetAddition(owned != null ? owned.level : 0, card.quality);
    }

    // ---- events ----

    private void OnBuyChest(int index) => buyChest?.Invoke(index);

    private void OnOpenChest(ChestType t, Dictionary<int, int> draw) => openChestHandler?.Invoke(t, draw);

    private void OnOpenChest2() => openChestRefresh?.Invoke();

    private void OnUseCard(CardType slot, int cardID) => useCardHandler?.Invoke(slot, cardID);

    private void OnGainChest(ChestType t, int count) => gainChestRefresh?.Invoke(t, count);

    private void OnChestCountChange() => chestCountChange?.Invoke();

    /// <summary>Card slots compared and hashed as their numbers, with no boxing.</summary>
    private sealed class CardSlotComparer : IEqualityComparer<CardType>
    {
        public static readonly CardSlotComparer Instance = new();

        public bool Equals(CardType x, CardType y) => x == y;

        public int GetHashCode(CardType obj) => (int)obj;
    }
}
