using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The head-up counters of a mine: coins, diamonds and the mine's idle income, the rate at which the
/// mine earns while the player is away (a tenth of its ten-second income, with every multiplier).
/// </summary>
public class MineHud : BrindleHelper
{
    /// <summary>Text key of the unit after the idle income ("/s while away").</summary>
    public const string IdleSpeedKey = "IdleSpeed";

    public MineType area = MineType.Gold;
    public Text? coinText;
    public Text? diamondText;
    public Text? idleCoinText;

    private WarehouseDataMgr? _wallet;
    private BoostMgr? _boosts;

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null)
        {
            _wallet.ChangeNum += RefreshCoin;
            _wallet.ChangeMoneyNum += RefreshDiamond;
        }
        _boosts = ZGameDataMgr._boostMgr;
        if (_boosts != null)
        {
            _boosts.useBoost += OnBoostChange;
            _boosts.removeBoost += OnBoostChange;
        }
        RefreshCoin();
        RefreshDiamond();
    }

    protected override void OnDisable()
    {
        if (_wallet != null)
        {
            _wallet.ChangeNum -= RefreshCoin;
            _wallet.ChangeMoneyNum -= RefreshDiamond;
            _wallet = null;
        }
        if (_boosts != null)
        {
            _boosts.useBoost -= OnBoostChange;
            _boosts.removeBoost -= OnBoostChange;
            _boosts = null;
        }
    }

    private void OnBoostChange(BoostItem? item) => RefreshIdleCoin();

    /// <summary>The coins; then the idle income.</summary>
    public void RefreshCoin()
    {
        if (coinText != null) coinText.text = (ZGameDataMgr._warehouseDataMgr?.gameCoin ?? new BigNumber()).ToString();
        RefreshIdleCoin();
    }

    /// <summary>The diamonds; then the idle income.</summary>
    public void RefreshDiamond()
    {
        if (diamondText != null)
            diamondText.text = (ZGameDataMgr._warehouseDataMgr?.gameMoney ?? 0).ToString(CultureInfo.InvariantCulture);
        RefreshIdleCoin();
    }

    /// <summary>The mine's idle income followed by its localised unit.</summary>
    public void RefreshIdleCoin()
    {
        if (idleCoinText == null) return;
        idleCoinText.text = IdleIncome(area).ToString() + ConfigFileMgr.GetContentByKey(IdleSpeedKey);
    }

    /// <summary>
    /// What a mine earns a second while the player is away: its ten-second bottleneck income times
    /// (its multiplier x 0.1); zero while the model is not loaded.
    /// </summary>
    public static BigNumber IdleIncome(MineType mine)
    {
        if (!ZGameDataMgr.IsLoaded) return new BigNumber();
        double factor = (double)ZGameDataMgr.GetBuffValue(mine) * 0.1;
        return ZGameDataMgr.GetTotalExtraction(mine).Multiply(factor);
    }
}
