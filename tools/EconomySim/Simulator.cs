using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.EconomySim;

/// <summary>How the simulated player spends.</summary>
public enum BuyingPolicy
{
    /// <summary>
    /// Managers first, then the next shaft (and its barrier) when affordable, saving for it once it is
    /// under <see cref="Simulator.SaveUpSeconds"/> of income away; otherwise one level of the stage
    /// that holds the road back.
    /// </summary>
    SaveForNextShaft,

    /// <summary>
    /// Managers when affordable, then whatever affordable purchase adds the most extraction per coin
    /// (a shaft level, or the next shaft at its first level); the elevator and the warehouse only
    /// when they hold the road back. It never saves up.
    /// </summary>
    Greedy,
}

/// <summary>One moment worth reporting: what happened, when, and the coins per second then.</summary>
public sealed record SimEvent(long Second, string What, double CoinsPerSecondLog10);

/// <summary>
/// Plays the real model headlessly, one simulated second at a time: the one-second tick, the live
/// income of the mine being played (the bottleneck extraction / 10 x the mine's multiplier per
/// second) and a greedy player who buys through the model's own purchases. The model must be
/// loaded (tables and data managers) before the simulator is made.
/// </summary>
public sealed class Simulator
{
    private readonly FakeClock _clock;
    private readonly StringBuilder _trace = new();

    public Simulator(FakeClock clock)
    {
        _clock = clock;
        if (!ZGameDataMgr.IsLoaded) throw new InvalidOperationException("the model is not loaded");
        // a player past the tutorial: hired managers take their stations at once
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, true);
        Current = MineType.Gold;
    }

    /// <summary>How the player buys the next shaft: the model's purchase here; a played scene taps its unlock slot.</summary>
    public Func<MineType, BigNumber, ShaftPurchase> BuyShaft { get; init; } = (mine, price) => Mines.BuyNextShaft(mine, price);

    /// <summary>Told of every manager hired and its station (a played scene puts the manager to work).</summary>
    public Action<EManagerType, int>? Hired { get; init; }

    /// <summary>How the player spends (<see cref="BuyingPolicy.SaveForNextShaft"/> unless told otherwise).</summary>
    public BuyingPolicy Policy { get; init; } = BuyingPolicy.SaveForNextShaft;

    /// <summary>The mine the player is in (the newest unlocked one).</summary>
    public MineType Current { get; private set; }

    public long Second { get; private set; }

    public List<SimEvent> Events { get; } = new();

    /// <summary>Seconds of every purchase, in order.</summary>
    public List<long> Purchases { get; } = new();

    /// <summary>The first second each shaft count was reached, by mine.</summary>
    public Dictionary<(MineType Mine, int Prestige, int Shafts), long> ShaftTimes { get; } = new();

    /// <summary>Samples of (second, log10 coins per second, log10 coins).</summary>
    public List<(long Second, double Rate, double Coins)> Samples { get; } = new();

    /// <summary>The largest amounts seen, as log10.</summary>
    public double MaxCoinsLog10 { get; private set; } = double.NegativeInfinity;
    public double MaxPriceLog10 { get; private set; } = double.NegativeInfinity;
    public double MaxRateLog10 { get; private set; } = double.NegativeInfinity;

    private long _lastShaftSecond;

    /// <summary>The player stops upgrading to save for the next shaft (or barrier) once it is this many seconds of income away.</summary>
    public const double SaveUpSeconds = 60;

    private static MineDataMgr Mines => ZGameDataMgr._mineDataMgr!;
    private static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    /// <summary>log10 of an amount; minus infinity for zero.</summary>
    public static double Log10(BigNumber n) =>
        n.number <= 0 ? double.NegativeInfinity : Math.Log10(n.number) + 3.0 * (n.units - 1);

    /// <summary>The coins the mine's scene pays per second in its present state.</summary>
    public static BigNumber IncomePerSecond(MineType mine) => SceneIncome.PerSecond(mine);

    // the scene's income changes only with a purchase, a boost or the mine played
    private BigNumber _income = new();
    private (int Purchases, int Boost, MineType Mine) _incomeState = (-1, 0, MineType.None);

    private BigNumber CurrentIncome()
    {
        var state = (Purchases.Count, ZGameDataMgr._boostMgr?.GetBoostEffect() ?? 1, Current);
        if (state != _incomeState)
        {
            _incomeState = state;
            _income = IncomePerSecond(Current);
        }
        return _income;
    }

    /// <summary>Runs for <paramref name="seconds"/> more simulated seconds.</summary>
    public void Run(long seconds, long sampleEvery = 60)
    {
        long end = Second + seconds;
        while (Second < end)
        {
            _clock.AdvanceSeconds(1);
            Second++;
            ZGameDataMgr.UpdateSec();
            var income = CurrentIncome();
            Wallet.PlusGameCoin(income);
            double rate = Log10(income);
            MaxRateLog10 = Math.Max(MaxRateLog10, rate);
            Act();
            double coins = Log10(Wallet.gameCoin);
            MaxCoinsLog10 = Math.Max(MaxCoinsLog10, coins);
            if (Second % sampleEvery == 0) Samples.Add((Second, rate, coins));
        }
    }

    // ---- the greedy player ----

    /// <summary>The player's purchases of this moment, with no time passing: a played scene runs the clock and pays.</summary>
    public void Play() => Act();

    /// <summary>
    /// The most purchases of one moment (<see cref="Play"/>, a second of <see cref="Run"/>): a tool
    /// player buys all it can at once; a person makes one purchase per tap.
    /// </summary>
    public int PurchasesPerAct { get; init; } = 200;

    private void Act()
    {
        UseFreeBoosts();
        for (int i = 0; i < PurchasesPerAct; i++)
        {
            if (!ActOnce()) break;
        }
    }

    private void UseFreeBoosts()
    {
        var boosts = ZGameDataMgr._boostMgr!;
        if (boosts.GetBoostEffect() > 1) return;
        foreach (var b in LBoostManager.Items)
        {
            if (b.price != 0 || !boosts.IsCanBuyCountEnough(b.boostID)) continue;
            if (boosts.BuyBoostItem(b.boostID) && boosts.UseBoostItem(b.boostID))
            {
                Note($"free boost x{b.multiple} for {b.duration} s");
                return;
            }
        }
    }

    /// <summary>One purchase, the most useful affordable one; false when the player waits.</summary>
    private bool ActOnce()
    {
        var mine = Current;
        double rate = Log10(CurrentIncome());

        if (HireMissingManagers(mine)) return true;

        // the next mine: bought when affordable, saved for when it is a few minutes of income away
        var next = (MineType)((int)mine + 1);
        if (ZGameDataMgr.IsMine((int)next) && !Mines.IsMineUnlock(next))
        {
            var cost = LMineManager.GetUnlockCost(next);
            Price(cost);
            // the new mine earns nothing before its first three managers: the player keeps their price
            if (KeepsFirstManagers(cost) && Mines.TryUnlockMine(next) == MineUnlockResult.Unlocked)
            {
                Bought($"unlock mine {(int)next}");
                Current = next;
                _lastShaftSecond = Second;
                return true;
            }
            if (Log10(cost) - rate < Math.Log10(600)) return false;
        }

        // a prestige once the mine has stalled: all shafts bought, or no new shaft for hours
        int shafts = Mines.GetShaftCount(mine);
        int level = Mines.GetPrestigeLevel(mine);
        if (level < GameConst._MAX_PRESTIGE_LEVEL && (shafts >= GameConst._SHAFT_MAX_COUNT - 1 || Second - _lastShaftSecond > 6 * 3600))
        {
            var cost = LMineManager.GetPrestigeCost(mine, level);
            Price(cost);
            if (KeepsFirstManagers(cost) && Mines.TryPrestigeMine(mine, out int reward))
            {
                Bought($"prestige mine {(int)mine} to {level + 1} (+{reward} diamonds)");
                _lastShaftSecond = Second;
                return true;
            }
            if (Log10(cost) - rate < Math.Log10(1800)) return false;
        }

        if (Policy == BuyingPolicy.Greedy) return GreedyPurchase(mine, shafts, level);

        // the next shaft, behind its barrier when one stands there; never the thirtieth (it fails)
        if (shafts < GameConst._SHAFT_MAX_COUNT - 1)
        {
            var barriers = ZGameDataMgr._barrierMgr!;
            if (barriers.IsBarrierInPlace(mine, shafts))
            {
                var b = barriers.GetBarrierInfo(mine)!;
                if (b.state == BarrierStatus.Locked)
                {
                    Price(b.barrierCost);
                    if (barriers.PayBarrier(mine))
                    {
                        Bought($"barrier before shaft {b.index} ({b.timeSecond} s)");
                        return true;
                    }
                    if (Log10(b.barrierCost) - rate < Math.Log10(SaveUpSeconds)) return false;
                }
            }
            else
            {
                var price = LShaftManager.GetUnlockCost(GameConst._SHAFT_ID_BEGIN + shafts);
                Price(price);
                if (Wallet.CanAffordCoin(price) && BuyShaft(mine, price) == ShaftPurchase.Unlocked)
                {
                    int count = Mines.GetShaftCount(mine);
                    ShaftTimes.TryAdd((mine, level, count), Second);
                    _lastShaftSecond = Second;
                    Bought($"shaft {count} of mine {(int)mine}");
                    return true;
                }
                if (Log10(price) - rate < Math.Log10(SaveUpSeconds)) return false;
            }
        }

        return UpgradeBottleneck(mine);
    }

    /// <summary>
    /// The greedy player's purchase: the road's stage that holds it back when that is the elevator or
    /// the warehouse; otherwise, of the affordable shaft levels and the next shaft (or its barrier),
    /// the one that adds the most extraction per coin. Never the thirtieth shaft (it fails).
    /// </summary>
    private bool GreedyPurchase(MineType mine, int shafts, int prestige)
    {
        var flow = SceneIncome.Flow(mine);
        if (flow.WalkersLog10 < flow.ReachedLog10 || flow.ShaftsReached < shafts) return UpgradeBottleneck(mine);

        double bestGain = double.NegativeInfinity; // log10 of extraction per coin
        Func<bool>? best = null;
        if (shafts < GameConst._SHAFT_MAX_COUNT - 1)
        {
            var barriers = ZGameDataMgr._barrierMgr!;
            if (barriers.IsBarrierInPlace(mine, shafts))
            {
                var b = barriers.GetBarrierInfo(mine)!;
                if (b.state == BarrierStatus.Locked && Wallet.CanAffordCoin(Price(b.barrierCost)))
                {
                    // the barrier stands before the next shaft: nothing else is bought before it
                    if (!barriers.PayBarrier(mine)) return false;
                    Bought($"barrier before shaft {b.index} ({b.timeSecond} s)");
                    return true;
                }
            }
            else
            {
                int id = GameConst._SHAFT_ID_BEGIN + shafts;
                var price = Price(LShaftManager.GetUnlockCost(id));
                if (Wallet.CanAffordCoin(price) && LShaftManager.GetShaftItem(id) is { } row)
                {
                    double gain = Log10(LShaftManager.GetExtraction(row, 1)) - Log10(price);
                    if (gain > bestGain)
                    {
                        bestGain = gain;
                        best = () =>
                        {
                            if (BuyShaft(mine, price) != ShaftPurchase.Unlocked) return false;
                            int count = Mines.GetShaftCount(mine);
                            ShaftTimes.TryAdd((mine, prestige, count), Second);
                            _lastShaftSecond = Second;
                            Bought($"shaft {count} of mine {(int)mine}");
                            return true;
                        };
                    }
                }
            }
        }
        var list = new List<ShaftItem>();
        Mines.GetShaftDataList(mine, list);
        foreach (var shaft in list)
        {
            if (shaft.level >= GameConst._MAX_SHAFT_LEVEL) continue;
            var cost = LShaftManager.GetTotalUpdateCost(shaft, shaft.level + 1);
            if (!Wallet.CanAffordCoin(Price(cost))) continue;
            double more = Log10(LShaftManager.GetExtraction(shaft, shaft.level + 1).MinusNoChange(LShaftManager.GetExtraction(shaft, shaft.level)));
            double gain = more - Log10(cost);
            if (gain > bestGain)
            {
                bestGain = gain;
                var s = shaft;
                best = () =>
                {
                    if (!Wallet.PayGameCoin(LShaftManager.GetTotalUpdateCost(s, s.level + 1))) return false;
                    Mines.Upgrade(mine, s.index, 1);
                    Bought("shaft level");
                    return true;
                };
            }
        }
        return best != null && best();
    }

    /// <summary>Whether paying <paramref name="price"/> leaves the price of a mine's first three managers.</summary>
    private static bool KeepsFirstManagers(BigNumber price) =>
        Wallet.CanAffordCoin(price) && Wallet.gameCoin.MinusNoChange(price).IsBiggerThan(FirstManagers());

    /// <summary>The price of a mine's first shaft, elevator and warehouse managers.</summary>
    private static BigNumber FirstManagers() =>
        LShaftManager.GetHireManagerCost(0).Clone().Add(LElevatorManager.GetHireManagerCost(0)).Add(LWarehouseManager.GetHireManagerCost(0));

    private bool HireMissingManagers(MineType mine)
    {
        var elevator = ZGameDataMgr._elevatorDataMgr!;
        var e = elevator.GetElevatorByID(mine);
        if (elevator.GetManagerItem(mine, e.index) == null)
            return Hire(EManagerType.Elevator, mine, e.index, elevator.GetHireManagerCost(mine));
        var w = Wallet.GetWarehouseByID(mine);
        if (Wallet.GetManagerItem(mine, w.index) == null)
            return Hire(EManagerType.Warehouse, mine, w.index, Wallet.GetHireManagerCost(mine));
        var list = new List<ShaftItem>();
        Mines.GetShaftDataList(mine, list);
        foreach (var s in list)
            if (Mines.GetManagerItem(mine, s.index) == null)
                return Hire(EManagerType.Shaft, mine, s.index, Mines.GetHireManagerCost(mine));
        return false;
    }

    private bool Hire(EManagerType type, MineType mine, int station, BigNumber price)
    {
        Price(price);
        if (!Wallet.CanAffordCoin(price) || !ManagerMarket.HireForCoins(type, mine, station, out _)) return false;
        Hired?.Invoke(type, station);
        Bought($"{type} manager for {station}");
        return true;
    }

    /// <summary>
    /// One level of the stage that holds the scene's road back: the warehouse while the walkers sell
    /// less than the elevator brings up, the elevator while it turns back before the last shaft,
    /// otherwise the shaft whose next level is cheapest.
    /// </summary>
    private bool UpgradeBottleneck(MineType mine)
    {
        var flow = SceneIncome.Flow(mine);
        bool w = flow.WalkersLog10 < flow.ReachedLog10;
        bool e = !w && flow.ShaftsReached < Mines.GetShaftCount(mine);
        if (e)
        {
            var item = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(mine);
            if (LElevatorManager.GetMaxLevel(item, 1f) < 1) return false;
            if (!Wallet.PayGameCoin(Price(LElevatorManager.GetTotalUpdateCost(item, item.level + 1)))) return false;
            ZGameDataMgr._elevatorDataMgr!.Upgrade(mine, 1);
            Bought("elevator level");
            return true;
        }
        if (w)
        {
            var item = Wallet.GetWarehouseByID(mine);
            if (LWarehouseManager.GetMaxLevel(item, 1f) < 1) return false;
            if (!Wallet.PayGameCoin(Price(LWarehouseManager.GetTotalUpdateCost(item, item.level + 1)))) return false;
            Wallet.Upgrade(mine, 1);
            Bought("warehouse level");
            return true;
        }
        var list = new List<ShaftItem>();
        Mines.GetShaftDataList(mine, list);
        // only the shafts the elevator calls at bring coins
        list.Sort((a, b) => a.index.CompareTo(b.index));
        if (flow.ShaftsReached > 0 && flow.ShaftsReached < list.Count) list.RemoveRange(flow.ShaftsReached, list.Count - flow.ShaftsReached);
        ShaftItem? best = null;
        double bestCost = double.PositiveInfinity;
        foreach (var shaft in list)
        {
            if (shaft.level >= GameConst._MAX_SHAFT_LEVEL) continue;
            double c = Log10(LShaftManager.GetTotalUpdateCost(shaft, shaft.level + 1));
            if (c < bestCost)
            {
                bestCost = c;
                best = shaft;
            }
        }
        if (best == null || LShaftManager.GetMaxLevel(best, 1f) < 1) return false;
        if (!Wallet.PayGameCoin(Price(LShaftManager.GetTotalUpdateCost(best, best.level + 1)))) return false;
        Mines.Upgrade(mine, best.index, 1);
        Bought("shaft level");
        return true;
    }

    private BigNumber Price(BigNumber price)
    {
        MaxPriceLog10 = Math.Max(MaxPriceLog10, Log10(price));
        return price;
    }

    private void Bought(string what)
    {
        Purchases.Add(Second);
        if (!what.EndsWith(" level", StringComparison.Ordinal)) Note(what);
    }

    private void Note(string what) =>
        Events.Add(new SimEvent(Second, what, Log10(IncomePerSecond(Current))));

    // ---- the report ----

    /// <summary>A duration as "1d 02:03:04" or "02:03:04".</summary>
    public static string Time(long s)
    {
        var t = TimeSpan.FromSeconds(s);
        return t.Days > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}d {1:00}:{2:00}:{3:00}", t.Days, t.Hours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>An amount from its log10, as "1.23e45".</summary>
    public static string Amount(double log10)
    {
        if (double.IsNegativeInfinity(log10)) return "0";
        double e = Math.Floor(log10);
        return (Math.Pow(10, log10 - e)).ToString("0.00", CultureInfo.InvariantCulture) + "e" + e.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The longest wait between purchases within the first <paramref name="seconds"/>.</summary>
    public long LongestGap(long seconds)
    {
        long previous = 0, gap = 0;
        foreach (var p in Purchases)
        {
            if (p > seconds) break;
            gap = Math.Max(gap, p - previous);
            previous = p;
        }
        return Math.Max(gap, Math.Min(seconds, Second) - previous);
    }

    public string Report(string command, Simulator? second = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Economy pacing");
        sb.AppendLine();
        sb.AppendLine("Generated by a headless play of the real model code over the shipped tables. Regenerate with:");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine(command);
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine("## How the income is modelled");
        sb.AppendLine();
        sb.AppendLine("Live income is what the mine scene pays while it is open: the warehouse pays walkers, and walkers carry what the elevator " +
                      "brought up from the shafts. The tool follows that road stage by stage with the times the scene's figures take, each phase " +
                      "rounded up to whole frames of 1/60 s:");
        sb.AppendLine();
        sb.AppendLine("- a shaft: miner n walks the way (four times the walking value), rests 5 s and 3 s on it, digs its load (load / mining speed), " +
                      "hands it over, and is replaced n x 3 s later; it sets off n x 0.2 s late. A shaft brings the sum over its miners of load / round;");
        sb.AppendLine("- the elevator: it calls at the shafts in order (1/movement speed between stops, 0.1 s at each) and loads and unloads at its " +
                      "loading speed; it takes every waiting load at a stop, and once the crates up to a stop fill it on every trip it turns back " +
                      "there for good, so only the shafts down to that stop bring coins;");
        sb.AppendLine("- the walkers: one sets off every 2 s while fewer than the transporters are under way, carries up to its load, walks 2.4 x the " +
                      "walking value, and the warehouse pays one walker a second;");
        sb.AppendLine("- the coins per second are the smaller of what the elevator brings up and what the walkers carry, times the mine's " +
                      "multiplier (prestige, boosts, research). Every stage runs only with its manager: an idle player taps nothing.");
        sb.AppendLine();
        sb.AppendLine("The head-up display's figure and offline earnings stay the idle rate (a tenth of the mines' bottleneck extraction); they are " +
                      "not this figure.");
        sb.AppendLine();
        sb.AppendLine("The agreement test (tests/Game.Play.Tests/Play/LiveIncomeAgreementTests.cs) boots the real mine scene headlessly from four saves " +
                      "(just after the tutorial, ten shafts, a late mine after a prestige with a boost running, and an elevator so slow that it " +
                      "turns back at the first shaft), plays ten minutes of game time in " +
                      "stepped frames and compares the coins the wallet gained with this model's figure for the same state (nothing paid before the " +
                      "first walker's payout, the steady rate after it); they must agree within " + AgreementTolerancePercent + " %.");
        sb.AppendLine();
        sb.AppendLine("## The player");
        sb.AppendLine();
        sb.AppendLine("Every time below assumes one buying policy, \"save for the next shaft\"; a second, greedy policy follows, with its own table " +
                      "(see \"A second player: greedy\"). Both are honest plays of the same tables: the times a player sees depend on how they spend.");
        sb.AppendLine();
        sb.AppendLine("The \"save for the next shaft\" player hires a manager for every unmanaged station, buys the next shaft (and its barrier) when affordable and saves for it " +
                      $"when it is under {SaveUpSeconds:0} s of income away, otherwise upgrades the stage that holds the road back one level at a time " +
                      "(the warehouse while the walkers carry less than the elevator brings up, the elevator while it turns back before the last shaft, " +
                      "else the cheapest shaft it reaches), uses free boosts, unlocks the next mine (and moves there) and prestiges a mine once it has " +
                      "29 shafts or no new shaft for six hours, in both cases only when the price of the first three managers is left.");
        sb.AppendLine();
        sb.AppendLine($"Simulated: {Time(Second)}; purchases: {Purchases.Count}.");
        sb.AppendLine();
        sb.AppendLine("## Early minutes");
        sb.AppendLine();
        sb.AppendLine("| window | purchases | longest wait (s) |");
        sb.AppendLine("|---|---:|---:|");
        foreach (long w in new long[] { 60, 300, 600, 1800, 3600 })
            sb.AppendLine($"| first {w / 60} min | {Purchases.Count(p => p <= w)} | {LongestGap(w)} |");
        sb.AppendLine();
        sb.AppendLine("## Shafts");
        sb.AppendLine();
        sb.AppendLine("| mine | prestige | 2 shafts | 5 shafts | 10 shafts | 20 shafts | 29 shafts |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var group in ShaftTimes.Keys.Select(k => (k.Mine, k.Prestige)).Distinct())
        {
            string At(int n) => ShaftTimes.TryGetValue((group.Mine, group.Prestige, n), out long t) ? Time(t) : "-";
            sb.AppendLine($"| {(int)group.Mine} | {group.Prestige} | {At(2)} | {At(5)} | {At(10)} | {At(20)} | {At(29)} |");
        }
        sb.AppendLine();
        sb.AppendLine("(30 shafts: the thirtieth shaft cannot be bought with coins; a purchase fails and takes four shafts, only ads win it.)");
        sb.AppendLine();
        sb.AppendLine("## Milestones");
        sb.AppendLine();
        sb.AppendLine("| time | event | coins/s then |");
        sb.AppendLine("|---|---|---:|");
        foreach (var ev in Events.Where(e => !e.What.StartsWith("shaft ", StringComparison.Ordinal) && !e.What.Contains("manager", StringComparison.Ordinal)))
            sb.AppendLine($"| {Time(ev.Second)} | {ev.What} | {Amount(ev.CoinsPerSecondLog10)} |");
        sb.AppendLine();
        sb.AppendLine("## Coins per second over time");
        sb.AppendLine();
        sb.AppendLine("| time | coins/s | coins held |");
        sb.AppendLine("|---|---:|---:|");
        foreach (long t in new long[] { 60, 300, 600, 1800, 3600, 2 * 3600, 6 * 3600, 12 * 3600, 86400, 2 * 86400, 3 * 86400, 5 * 86400, 7 * 86400, 14 * 86400, 30 * 86400 })
        {
            var sample = Samples.LastOrDefault(s => s.Second <= t);
            if (t > Second || sample.Second == 0) continue;
            sb.AppendLine($"| {Time(t)} | {Amount(sample.Rate)} | {Amount(sample.Coins)} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Largest amounts");
        sb.AppendLine();
        sb.AppendLine($"- coins held: {Amount(MaxCoinsLog10)}");
        sb.AppendLine($"- a price looked at: {Amount(MaxPriceLog10)}");
        sb.AppendLine($"- coins per second: {Amount(MaxRateLog10)}");
        sb.AppendLine($"- the double range ends near 1.80e308; amounts are mantissa and thousands, so only growth factors can reach it (the start-up check guards them at the level caps).");
        if (second != null) AppendSecondPlayer(sb, second);
        return sb.ToString();
    }

    /// <summary>The agreement test's bound between the scene's coins and this model's figure, in percent.</summary>
    public const int AgreementTolerancePercent = 5;

    private void AppendSecondPlayer(StringBuilder sb, Simulator greedy)
    {
        sb.AppendLine();
        sb.AppendLine("## A second player: greedy");
        sb.AppendLine();
        sb.AppendLine("This player hires a manager whenever one is affordable, upgrades the elevator or the warehouse while it holds the road back, " +
                      "and otherwise buys at once, of everything affordable, what adds the most extraction per coin: a shaft level, or the next " +
                      "shaft at its first level (its barrier first, when one stands there). It never saves up. Mines, prestige and free boosts as above.");
        sb.AppendLine();
        sb.AppendLine("An independent greedy play of the same tables, outside this tool and with its own income model, reached the second shaft at " +
                      "26 min, five shafts at 2 h 58 and nine at 14 h 40: greedy players differ in what they count as a gain, so these times are a " +
                      "range a player may land in, not a promise.");
        sb.AppendLine();
        sb.AppendLine($"Simulated: {Time(greedy.Second)}; purchases: {greedy.Purchases.Count}.");
        sb.AppendLine();
        sb.AppendLine("| player | mine | prestige | 2 shafts | 5 shafts | 10 shafts | 20 shafts | 29 shafts |");
        sb.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var (name, sim) in new[] { ("save for the next shaft", this), ("greedy", greedy) })
        {
            foreach (var group in sim.ShaftTimes.Keys.Select(k => (k.Mine, k.Prestige)).Distinct())
            {
                string At(int n) => sim.ShaftTimes.TryGetValue((group.Mine, group.Prestige, n), out long t) ? Time(t) : "-";
                sb.AppendLine($"| {name} | {(int)group.Mine} | {group.Prestige} | {At(2)} | {At(5)} | {At(10)} | {At(20)} | {At(29)} |");
            }
        }
        sb.AppendLine();
        sb.AppendLine("| time | save for the next shaft: coins/s | greedy: coins/s |");
        sb.AppendLine("|---|---:|---:|");
        foreach (long t in new long[] { 600, 1800, 3600, 2 * 3600, 6 * 3600, 12 * 3600, 86400, 2 * 86400, 3 * 86400 })
        {
            if (t > Second || t > greedy.Second) continue;
            var a = Samples.LastOrDefault(s => s.Second <= t);
            var b = greedy.Samples.LastOrDefault(s => s.Second <= t);
            sb.AppendLine($"| {Time(t)} | {Amount(a.Rate)} | {Amount(b.Rate)} |");
        }
    }
}
