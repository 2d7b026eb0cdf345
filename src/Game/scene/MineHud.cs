using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>The head-up counters of a mine: coins, diamonds and the mine's idle income.</summary>
public class MineHud : BrindleHelper
{
    public MineType area = MineType.Gold;
    public Text? coinText;
    public Text? diamondText;
    public Text? idleCoinText;

    private WarehouseDataMgr? _wallet;

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null)
        {
            _wallet.ChangeNum += RefreshCoin;
            _wallet.ChangeMoneyNum += RefreshDiamond;
        }
        RefreshCoin();
        RefreshDiamond();
        RefreshIdleCoin();
    }

    protected override void OnDisable()
    {
        if (_wallet == null) return;
        _wallet.ChangeNum -= RefreshCoin;
        _wallet.ChangeMoneyNum -= RefreshDiamond;
        _wallet = null;
    }

    public void RefreshCoin()
    {
        if (coinText != null) coinText.text = (ZGameDataMgr._warehouseDataMgr?.gameCoin ?? new BigNumber()).ToString();
    }

    public void RefreshDiamond()
    {
        if (diamondText != null)
            diamondText.text = (ZGameDataMgr._warehouseDataMgr?.gameMoney ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The mine's idle income per second (its bottleneck income over ten seconds, divided by ten).</summary>
    public void RefreshIdleCoin()
    {
        if (idleCoinText == null) return;
        var perTen = ZGameDataMgr.IsLoaded ? ZGameDataMgr.GetTotalExtraction(area) : new BigNumber();
        idleCoinText.text = "+" + perTen.Multiply(0.1).ToString() + " /s";
    }
}
