using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// Research: skill points per colour, the learned level of each skill and the current coin price
/// of each point-shop row. Learned skills raise the income of one mine each by the percent of their
/// current level's row (<see cref="GetSkillBuff"/>, read by <see cref="ZGameDataMgr.GetBuffValue"/>).
/// Points and levels serve every mine and survive prestige.
/// <para>Saved under three keys, fields and records joined by "===": sale info (shop id, price
/// mantissa, price units), points (colour, count) and levels (skill, level).</para>
/// </summary>
public sealed class ResearchDataMgr : DataInterface
{
    /// <summary>Raised when points change (purchase, spending).</summary>
    public event NumManipulationHandler? ChangePointNum;

    /// <summary>Raised when a skill level rises.</summary>
    public event NumManipulationHandler? LevelUpEvent;

    private readonly OrderedDictionary<int, BigNumber> _sellPriceInfos = new();
    private readonly OrderedDictionary<SkillpointType, int> _pointCounts = new();
    private readonly OrderedDictionary<int, int> _skillLevels = new();

    public void LoadDataMgr()
    {
        _sellPriceInfos.Clear();
        _pointCounts.Clear();
        _skillLevels.Clear();
        var store = UserDefault.getInstance();

        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_SKILLPOINT_SALEINFO_KEY), 3))
        {
            if (!SaveRecords.TryInt(r[0], out int shopID) || !SaveRecords.TryDouble(r[1], out double mantissa)
                || !SaveRecords.TryInt(r[2], out int units) || !double.IsFinite(mantissa) || mantissa < 0)
            {
                Log.Warning($"ResearchDataMgr: saved price '{SaveRecords.Join(r)}' cannot be read; that row costs its base price");
                continue;
            }
            if (!_sellPriceInfos.TryAdd(shopID, new BigNumber(mantissa, units)))
                Log.Warning($"ResearchDataMgr: a second saved price for shop row {shopID}; the first is kept");
        }

        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY), 2))
        {
            if (!SaveRecords.TryInt(r[0], out int colour) || !SaveRecords.TryInt(r[1], out int points)
                || !Enum.IsDefined(typeof(SkillpointType), colour))
            {
                Log.Warning($"ResearchDataMgr: saved points '{SaveRecords.Join(r)}' cannot be read; skipped");
                continue;
            }
            if (points < 0)
            {
                Log.Warning($"ResearchDataMgr: saved points {points} of colour {colour} are negative; read as 0");
                points = 0;
            }
            if (!_pointCounts.TryAdd((SkillpointType)colour, points))
                Log.Warning($"ResearchDataMgr: a second saved count for colour {colour}; the first is kept");
        }

        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_SKILLLEVEL_INFO_KEY), 2))
        {
            if (!SaveRecords.TryInt(r[0], out int skill) || !SaveRecords.TryInt(r[1], out int level) || level < 0)
            {
                Log.Warning($"ResearchDataMgr: saved skill level '{SaveRecords.Join(r)}' cannot be read; skipped");
                continue;
            }
            if (!_skillLevels.TryAdd(skill, level))
                Log.Warning($"ResearchDataMgr: a second saved level for skill {skill}; the first is kept");
        }
    }

    public void SaveDataMgr()
    {
        var store = UserDefault.getInstance();
        store.setStringForKey(GameSaveKey._PLAYER_SKILLPOINT_SALEINFO_KEY, SaveRecords.Join(_sellPriceInfos.SelectMany(p =>
            new[] { SaveRecords.FromInt(p.Key), SaveRecords.FromDouble(p.Value.number), SaveRecords.FromInt(p.Value.units) })));
        store.setStringForKey(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY, SaveRecords.Join(_pointCounts.SelectMany(p =>
            new[] { SaveRecords.FromInt((int)p.Key), SaveRecords.FromInt(p.Value) })));
        store.setStringForKey(GameSaveKey._PLAYER_SKILLLEVEL_INFO_KEY, SaveRecords.Join(_skillLevels.SelectMany(p =>
            new[] { SaveRecords.FromInt(p.Key), SaveRecords.FromInt(p.Value) })));
    }

    // ---- queries ----

    /// <summary>The learned level of a skill, 0 when not learned.</summary>
    public int GetSkillLevel(int skillID) => _skillLevels.TryGetValue(skillID, out int level) ? level : 0;

    /// <summary>The points owned of a colour, 0 when none.</summary>
    public int GetSkillpointValue(SkillpointType type) => _pointCounts.TryGetValue(type, out int points) ? points : 0;

    /// <summary>The row's current coin price (a copy): its grown price once bought with coins, else its base price.</summary>
    public BigNumber GetGoldCost(SkillShopItem info) =>
        _sellPriceInfos.TryGetValue(info.shopID, out var price) ? price.Clone() : info.goldCost;

    // ---- points ----

    /// <summary>
    /// Adds the row's points (the caller has charged the price). A purchase with coins also moves
    /// the row's coin price on: the first fixes it at the base price, every later one multiplies it
    /// by the row's factor, so the prices run base, base, base x X, base x X^2, ... Diamond
    /// purchases leave the price alone. Raises <see cref="ChangePointNum"/>.
    /// </summary>
    public void BuySkillPoint(SkillShopItem info, bool isGold)
    {
        if (isGold)
        {
            if (_sellPriceInfos.TryGetValue(info.shopID, out var price)) price.MultiplyChange(info.goldCostX);
            else _sellPriceInfos.Add(info.shopID, info.goldCost);
        }
        _pointCounts[info.pointType] = (int)Math.Min((long)GetSkillpointValue(info.pointType) + info.pointGet, int.MaxValue);
        OnNumChanged();
    }

    /// <summary>
    /// Whether one purchase of the row still adds all its points: a colour near the largest count
    /// takes no more, and a purchase that could not add them is never charged.
    /// </summary>
    public bool CanTakeSkillPoints(SkillShopItem info) => (long)GetSkillpointValue(info.pointType) + info.pointGet <= int.MaxValue;

    /// <summary>
    /// Buys the row for coins when they pay for its current price and the points fit: the price
    /// goes through the wallet first, then the points are added. False, and nothing charged, otherwise.
    /// </summary>
    public bool BuySkillPointWithGold(SkillShopItem info)
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null || !CanTakeSkillPoints(info) || !wallet.PayGameCoin(GetGoldCost(info))) return false;
        BuySkillPoint(info, true);
        return true;
    }

    /// <summary>Buys the row for its diamonds when there are enough and the points fit; false, and nothing charged, otherwise.</summary>
    public bool BuySkillPointWithDiamond(SkillShopItem info)
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null || !CanTakeSkillPoints(info) || !wallet.PayGameMoney(info.diamondCost)) return false;
        BuySkillPoint(info, false);
        return true;
    }

    /// <summary>
    /// Spends points of a colour, never below 0; a colour never bought is left alone. Raises
    /// <see cref="ChangePointNum"/> either way.
    /// </summary>
    public void MinusSkillPoint(SkillpointType type, int value)
    {
        if (_pointCounts.TryGetValue(type, out int have))
        {
            if (value < 0 || value > have)
                Log.Warning($"ResearchDataMgr: {value} {type} points cannot be spent from {have}; the count stays within 0 and {have}");
            _pointCounts[type] = Math.Clamp(have - Math.Max(value, 0), 0, have);
        }
        OnNumChanged();
    }

    // ---- skills ----

    /// <summary>Raises a skill's learned level by 1 (a skill never learned gets level 1). Raises <see cref="LevelUpEvent"/>.</summary>
    public void UpgradeSkill(int skillID)
    {
        int level = GetSkillLevel(skillID);
        _skillLevels[skillID] = level == int.MaxValue ? level : level + 1;
        OnLevelUp();
    }

    /// <summary>Whether the next level of a skill can be learned now, and if not, why.</summary>
    public SkillLearnResult CanLearn(int skillID)
    {
        int level = GetSkillLevel(skillID);
        var next = LResearchManager.GetSkillItemInfo(skillID, level + 1);
        if (next == null) return SkillLearnResult.NoNextLevel;
        if (LResearchManager.GetSkillItemInfo(skillID, level) == null)
        {
            // a skill not yet started opens only with an effect and its prerequisite met
            if (next.effectType == ResearchPromote.None) return SkillLearnResult.NotOpen;
            if (next.condSkillID != 0 && GetSkillLevel(next.condSkillID) < next.confSkillLevel) return SkillLearnResult.ConditionNotMet;
        }
        if (GetSkillpointValue(next.costType) < next.costValue) return SkillLearnResult.NotEnoughPoints;
        return SkillLearnResult.Learned;
    }

    /// <summary>
    /// The detail panel's learn button: when <see cref="CanLearn"/> allows it, pays the next
    /// level's points and raises the level; otherwise changes nothing and answers why.
    /// </summary>
    public SkillLearnResult LearnSkill(int skillID)
    {
        var result = CanLearn(skillID);
        if (result != SkillLearnResult.Learned) return result;
        var next = LResearchManager.GetSkillItemInfo(skillID, GetSkillLevel(skillID) + 1)!;
        MinusSkillPoint(next.costType, next.costValue);
        UpgradeSkill(skillID);
        return result;
    }

    /// <summary>
    /// The research bonus in percent for a mine's promote: the sum, over every learned skill, of
    /// the effect of its current level's row when that row raises this promote. A skill learned
    /// beyond its last row keeps the bonus of its last row.
    /// </summary>
    public float GetSkillBuff(ResearchPromote promote)
    {
        if (promote == ResearchPromote.None) return 0f;
        float sum = 0f;
        foreach (var (skill, level) in _skillLevels)
        {
            if (level < 1) continue;
            var row = LResearchManager.GetSkillItemInfo(skill, level) ?? LResearchManager.GetSkillItemInfoAtOrBelow(skill, level);
            if (row != null && row.effectType == promote) sum += row.effectValue;
        }
        return sum;
    }

    private void OnNumChanged() => ChangePointNum?.Invoke();

    private void OnLevelUp() => LevelUpEvent?.Invoke();
}
