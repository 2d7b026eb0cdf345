using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The chest and card tables: the chest shop ("ChestShop"), the contents of each chest type
/// ("ChestInfo"), the card levels ("CardLvData") and the cards ("CardIntro", or "CardIntro_en" when
/// the device language is not Chinese); and the chest draw. The configuration objects are shared:
/// the card model copies cards before changing them.
/// </summary>
public static class LChestManager
{
    public const string ShopTable = "ChestShop";
    public const string ChestTable = "ChestInfo";
    public const string LevelTable = "CardLvData";
    public const string CardTable = "CardIntro";
    public const string CardTableEnglish = "CardIntro_en";

    private static readonly OrderedDictionary<int, ChestItem> _chestItems = new();
    private static readonly SortedDictionary<int, CardLevelItem> _cardLevelInfos = new();
    private static readonly SortedDictionary<ChestType, ChestInfo> _chestInfos = new();
    private static readonly SortedDictionary<int, CardInfo> _cardInfos = new();

    private static readonly CardQuality[] RarerQualities = { CardQuality.Rare, CardQuality.Epic, CardQuality.Legendary };

    /// <summary>The configuration cards by ascending id (the collection lists those not owned); never change them.</summary>
    public static IReadOnlyDictionary<int, CardInfo> cardInfos => _cardInfos;

    /// <summary>The chest contents by type.</summary>
    public static IReadOnlyDictionary<ChestType, ChestInfo> chestInfos => _chestInfos;

    /// <summary>The card level rows by level.</summary>
    public static IReadOnlyDictionary<int, CardLevelItem> cardLevelInfos => _cardLevelInfos;

    /// <summary>The card table read for the device language.</summary>
    public static string CardTableName => ConfigFileMgr.GetSysLanguage() == ConfigFileMgr.ChineseSection ? CardTable : CardTableEnglish;

    public static void LoadDataMgr()
    {
        _chestItems.Clear();
        _cardLevelInfos.Clear();
        _chestInfos.Clear();
        _cardInfos.Clear();
        ConfigTables.Read(ShopTable, ParseShopFile);
        ConfigTables.Read(ChestTable, ParseChestFile);
        ConfigTables.Read(LevelTable, ParseLevelFile);
        var cards = CardTableName;
        ConfigTables.Read(cards, t => ParseCardFile(cards, t));
        Validate();
    }

    // ---- parsers ----

    private static bool NoTable([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] CSVTable? table)
    {
        if (table != null) return false;
        Log.Error("   tables  null  ");
        return true;
    }

    private static void ParseShopFile(CSVTable? table)
    {
        if (NoTable(table)) return;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Id", out int index)
                || !ConfigTables.TryInt(row, "Quality", out int type)
                || !ConfigTables.TryInt(row, "DiamonCost", out int price)
                || !ConfigTables.TryInt(row, "Limit", out int limit)
                || !ConfigTables.TryInt(row, "LimitTimes", out int times))
            {
                Log.Warning($"Config table '{ShopTable}', row '{row.MajorKey}': a cell is not an integer; the row is left out");
                continue;
            }
            if (!Enum.IsDefined(typeof(ChestType), type) || price < 0 || times < 0 || !Enum.IsDefined(typeof(LimitType), limit))
            {
                Log.Warning($"Config table '{ShopTable}', row '{row.MajorKey}': values out of range (chest {type}, price {price}, limit {limit}, times {times}); the row is left out");
                continue;
            }
            if (!_chestItems.TryAdd(index, new ChestItem(index, (ChestType)type, price, (LimitType)limit, times)))
                Log.Warning($"Config table '{ShopTable}': index {index} appears twice; the first row is kept");
        }
    }

    private static void ParseChestFile(CSVTable? table)
    {
        if (NoTable(table)) return;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Quality", out int type) || !Enum.IsDefined(typeof(ChestType), type))
            {
                Log.Warning($"Config table '{ChestTable}', row '{row.MajorKey}': not a chest type; the row is left out");
                continue;
            }
            if (!ConfigTables.TryInt(row, "Cards", out int cards) || !ConfigTables.TryInt(row, "Character", out int character)
                || cards < 1 || character < 1)
            {
                Log.Warning($"Config table '{ChestTable}', row '{row.MajorKey}': cards and character must be whole numbers of 1 or more; the row is left out");
                continue;
            }
            var info = new ChestInfo((ChestType)type, cards, character);
            foreach (var q in RarerQualities)
            {
                var cell = row.HasValue(q.ToString()) ? row.GetValue(q.ToString()) : "";
                var parts = cell.Split('=');
                if (parts.Length != 2) continue; // an empty cell leaves the quality out
                if (!TryChance(parts[0], out float chance) || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int copies)
                    || chance < 0 || copies < 1)
                {
                    Log.Warning($"Config table '{ChestTable}', row '{row.MajorKey}', column '{q}': '{cell}' is not a chance of 0 to 1 and a number of copies; the quality is left out");
                    continue;
                }
                info.AddChance(q, parts[0], parts[1]);
            }
            if (!_chestInfos.TryAdd(info.chestType, info))
                Log.Warning($"Config table '{ChestTable}': chest type {type} appears twice; the first row is kept");
        }
    }

    private static bool TryChance(string text, out float chance) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out chance) && float.IsFinite(chance);

    private static void ParseLevelFile(CSVTable? table)
    {
        if (NoTable(table)) return;
        const string t = LevelTable;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Level", out int level))
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': the level is not an integer; the row is left out");
                continue;
            }
            var item = new CardLevelItem
            {
                level = level,
                commonIncome = Income(row, "Common"),
                commonCost = Cost(row, "CommonUp"),
                rareIncome = Income(row, "Rare"),
                rareCost = Cost(row, "RareUp"),
                epicIncome = Income(row, "Epic"),
                epicCost = Cost(row, "EpicUp"),
                legendaryIncome = Income(row, "Legendary"),
                legendaryCost = Cost(row, "LegendaryUp"),
            };
            if (!_cardLevelInfos.TryAdd(level, item))
                Log.Warning($"Config table '{t}': level {level} appears twice; the first row is kept");
        }
    }

    private static float Income(CSVDataObject row, string column) => ConfigTables.Float(LevelTable, row, column, 1f);

    private static int Cost(CSVDataObject row, string column)
    {
        int cost = ConfigTables.Int(LevelTable, row, column, 0);
        if (cost >= 0) return cost;
        Log.Warning($"Config table '{LevelTable}', row '{row.MajorKey}', column '{column}': a negative cost; the level is the card's last");
        return 0;
    }

    private static void ParseCardFile(string name, CSVTable? table)
    {
        if (NoTable(table)) return;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "ID", out int id)
                || !ConfigTables.TryInt(row, "CardType", out int type)
                || !ConfigTables.TryInt(row, "Quality", out int quality)
                || !Enum.IsDefined(typeof(CardType), type)
                || !Enum.IsDefined(typeof(CardQuality), quality))
            {
                Log.Warning($"Config table '{name}', row '{row.MajorKey}': id, card type or quality is not usable; the card is left out");
                continue;
            }
            int elevatorID = ConfigTables.TryInt(row, "ElevatorID", out int e) ? e : 0;
            if (!_cardInfos.TryAdd(id, new CardInfo(id, (CardType)type, (CardQuality)quality, elevatorID)))
                Log.Warning($"Config table '{name}': card {id} appears twice; the first row is kept");
        }
    }

    // ---- the load-time check ----

    /// <summary>
    /// Checks what the shop and the chest draw rely on and logs every problem: shop rows selling a
    /// chest without contents or limited to no purchase; for every combination of rarer hits a
    /// chest can have, a rarer quality without a card, fewer Common cards than the chest deals, or
    /// too few copies left for every Common card to get its share; missing default cards;
    /// card levels that are not contiguous. Answers the problems found.
    /// </summary>
    public static IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        foreach (var s in _chestItems.Values)
        {
            if (!_chestInfos.ContainsKey(s.chestType))
                problems.Add($"Config table '{ShopTable}': row {s.index} sells chest type {(int)s.chestType}, which has no contents");
            if (s.limit != LimitType.None && s.limitTimes < 1)
                problems.Add($"Config table '{ShopTable}': row {s.index} can never be bought (limit {s.limitTimes})");
        }
        if (_cardInfos.Count > 0)
            foreach (var info in _chestInfos.Values) CheckChest(info, problems);

        string cards = CardTableName;
        foreach (var (slot, id) in ChestDataMgr.DefaultCards)
        {
            if (!_cardInfos.TryGetValue(id, out var card))
                problems.Add($"Config table '{cards}': the default {slot} card {id} is missing");
            else if (card.cardType != slot)
                problems.Add($"Config table '{cards}': the default {slot} card {id} serves the {card.cardType} slot");
        }
        int expected = -1;
        foreach (var level in _cardLevelInfos.Keys)
        {
            if (expected >= 0 && level != expected)
                problems.Add($"Config table '{LevelTable}': level {level} follows level {expected - 1}; levels must run without gaps");
            expected = level + 1;
        }
        foreach (var p in problems) Log.Warning(p);
        return problems;
    }

    private static void CheckChest(ChestInfo info, List<string> problems)
    {
        string what = $"Config table '{ChestTable}': chest type {(int)info.chestType}";
        var entries = new List<(CardQuality q, float chance, int copies)>();
        foreach (var (q, texts) in info.probability)
        {
            ParseEntry(texts, out float chance, out int copies);
            if (HitThreshold(chance) <= 0) continue; // never hits
            if (CountOfQuality(q) == 0) problems.Add($"{what} can draw a {q} card, but there is none");
            entries.Add((q, chance, copies));
        }
        int commons = CountOfQuality(CardQuality.Common);
        // every combination of hits that can happen (a quality whose roll always hits is in every one)
        for (int mask = 0; mask < 1 << entries.Count; mask++)
        {
            int slots = info.character, copiesLeft = info.cards;
            bool possible = true;
            for (int i = 0; i < entries.Count; i++)
            {
                bool hit = (mask & (1 << i)) != 0;
                bool always = HitThreshold(entries[i].chance) >= 100;
                if (!hit && always) possible = false;
                if (!hit) continue;
                slots--;
                copiesLeft -= entries[i].copies;
            }
            if (!possible || slots <= 0) continue;
            if (commons < slots)
            {
                problems.Add($"{what} deals {slots} Common cards, but there are only {commons}");
                continue;
            }
            int needed = CopiesNeeded(slots);
            if (copiesLeft < needed)
                problems.Add($"{what}: with {info.character - slots} rarer hits, {copiesLeft} copies are left for {slots} Common cards; at least {needed} are needed");
        }
    }

    /// <summary>
    /// The fewest copies that let <paramref name="cards"/> Common cards all be dealt: every card but
    /// the last draws from [2, half of what is left), and even the largest draws leave enough.
    /// </summary>
    internal static int CopiesNeeded(int cards)
    {
        int need = 1; // the last card takes the rest: at least one copy
        for (int j = 2; j <= cards; j++)
        {
            // the smallest c with half(c) > 2 and c - (half(c) - 1) >= need
            int c = 6;
            while (c - (c / 2 - 1) < need) c++;
            need = c;
        }
        return need;
    }

    private static int CountOfQuality(CardQuality q) => _cardInfos.Values.Count(c => c.quality == q);

    private static void ParseEntry(string[] texts, out float chance, out int copies)
    {
        if (!TryChance(texts[0], out chance)) chance = 0;
        if (!int.TryParse(texts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out copies)) copies = 0;
    }

    /// <summary>Rolls in [0, 100) below this hit: chance x 100 in single precision, truncated toward zero.</summary>
    private static int HitThreshold(float chance)
    {
        float scaled = chance * 100f;
        return (int)scaled;
    }

    // ---- lookups ----

    /// <summary>The shared configuration card, or none.</summary>
    public static CardInfo? GetCardInfo(int id) => _cardInfos.TryGetValue(id, out var c) ? c : null;

    /// <summary>Configuration cards of the quality whose id is not a key of <paramref name="ignore"/>, by ascending id.</summary>
    public static List<CardInfo> GetCardInfosByQuality(CardQuality q, IReadOnlyDictionary<int, int>? ignore)
    {
        var list = new List<CardInfo>();
        foreach (var c in _cardInfos.Values)
            if (c.quality == q && (ignore == null || !ignore.ContainsKey(c.id))) list.Add(c);
        return list;
    }

    /// <summary>The shop row with that index, or none.</summary>
    public static ChestItem? GetChestItemByID(int index) => _chestItems.TryGetValue(index, out var s) ? s : null;

    /// <summary>The shop rows in table order.</summary>
    public static IEnumerator<ChestItem> GetChestEnumerator() => _chestItems.Values.GetEnumerator();

    /// <summary>The shop rows in table order.</summary>
    public static IEnumerable<ChestItem> ChestItems => _chestItems.Values;

    /// <summary>The contents of a chest type, or none.</summary>
    public static ChestInfo? GetChestInfo(ChestType t) => _chestInfos.TryGetValue(t, out var i) ? i : null;

    /// <summary>Copies a card of quality <paramref name="q"/> needs to leave <paramref name="level"/>; 0 at its last level.</summary>
    public static int GetLevelUpCost(int level, CardQuality q)
    {
        if (!_cardLevelInfos.TryGetValue(level, out var row)) return 0;
        return q switch
        {
            CardQuality.Common => row.commonCost,
            CardQuality.Rare => row.rareCost,
            CardQuality.Epic => row.epicCost,
            CardQuality.Legendary => row.legendaryCost,
            _ => 0,
        };
    }

    /// <summary>The income multiplier of a card of quality <paramref name="q"/> at <paramref name="level"/>; 1 without a row.</summary>
    public static float GetAddition(int level, CardQuality q)
    {
        if (!_cardLevelInfos.TryGetValue(level, out var row)) return 1f;
        return q switch
        {
            CardQuality.Common => row.commonIncome,
            CardQuality.Rare => row.rareIncome,
            CardQuality.Epic => row.epicIncome,
            CardQuality.Legendary => row.legendaryIncome,
            _ => 1f,
        };
    }

    /// <summary>
    /// The cards one chest of type <paramref name="t"/> yields, card id to copies: first one roll in
    /// [0, 100) per rarer quality present (Rare, Epic, Legendary), each hit drawing one card of that
    /// quality with its copies; then the remaining distinct cards as Common cards, each drawn before
    /// its copies, every one but the last getting [2, half of the copies left), the last the rest.
    /// Empty when the type has no contents. A quality without a card left draws nothing (logged).
    /// </summary>
    public static OrderedDictionary<int, int> RandomCard(ChestType t)
    {
        var result = new OrderedDictionary<int, int>();
        if (!_chestInfos.TryGetValue(t, out var info)) return result;
        int copiesLeft = info.cards;
        int slotsLeft = info.character;

        foreach (var (q, texts) in info.probability)
        {
            int roll = GameRandom.Range(0, 100);
            ParseEntry(texts, out float chance, out int copies);
            if (roll >= HitThreshold(chance)) continue;
            var candidates = GetCardInfosByQuality(q, result);
            if (candidates.Count == 0)
            {
                Log.Warning($"LChestManager: chest {t} hit a {q} card, but there is no {q} card to draw; nothing is drawn for it");
                continue;
            }
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            result.Add(pick.id, copies);
            slotsLeft--;
            copiesLeft -= copies;
        }
        if (slotsLeft <= 0) return result;

        for (int k = slotsLeft; k > 0; k--)
        {
            if (copiesLeft < 1)
            {
                Log.Warning($"LChestManager: chest {t} has no copies left for its last {k} Common cards; they are not dealt");
                break;
            }
            var candidates = GetCardInfosByQuality(CardQuality.Common, result);
            if (candidates.Count == 0)
            {
                Log.Warning($"LChestManager: chest {t} has no Common card left to draw for its last {k} cards; they are not dealt");
                break;
            }
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            int copies;
            if (k == 1)
            {
                copies = copiesLeft;
            }
            else
            {
                int half = (int)(copiesLeft * 0.5);
                if (half > 2)
                {
                    copies = GameRandom.Range(2, half);
                }
                else
                {
                    // too few copies for the range: one copy each while they last
                    Log.Warning($"LChestManager: chest {t} has only {copiesLeft} copies left for {k} Common cards; this card gets 1");
                    copies = 1;
                }
            }
            copiesLeft -= copies;
            result.Add(pick.id, copies);
        }
        return result;
    }
}
