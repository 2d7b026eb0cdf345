using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.EconomySim;

/// <summary>The steady flow of one mine's road, stage by stage, as log10 of coins per second (before the multiplier).</summary>
public sealed record RoadFlow(
    double ShaftsLog10,
    double ReachedLog10,
    int ShaftsReached,
    double ElevatorTripSeconds,
    double WalkersLog10,
    double SoldLog10,
    float Multiplier,
    double FirstSaleSeconds)
{
    /// <summary>Coins per second the warehouse pays, the multiplier in.</summary>
    public double CoinsPerSecondLog10 => double.IsNegativeInfinity(SoldLog10) ? SoldLog10 : SoldLog10 + Math.Log10(Multiplier);

    /// <summary>Coins per second as an amount.</summary>
    public BigNumber CoinsPerSecond => SceneIncome.FromLog10(CoinsPerSecondLog10);

    /// <summary>
    /// The coins a scene opened afresh in this state pays over <paramref name="seconds"/>: nothing
    /// until the first walker is paid, the steady rate after that.
    /// </summary>
    public BigNumber CoinsOver(double seconds) =>
        seconds <= FirstSaleSeconds || double.IsNegativeInfinity(CoinsPerSecondLog10)
            ? new BigNumber()
            : SceneIncome.FromLog10(CoinsPerSecondLog10 + Math.Log10(seconds - FirstSaleSeconds));
}

/// <summary>
/// The live income of a mine as its scene pays it: miners walk, rest, dig and hand their loads to
/// the elevator; the elevator calls at the shafts in order and turns back once its load is full;
/// walkers take the lifted loads to the warehouse, which pays one walker a second. Every stage runs
/// only with its manager (an idle player taps nothing). The times below are those the scene's
/// figures take (MinerView, ShaftItemView, ElevatorView, WarehouseView), each phase rounded up to
/// whole frames.
/// </summary>
public static class SceneIncome
{
    /// <summary>The desktop game's frame time.</summary>
    public const float GameFrame = 1f / 60f;

    // a miner's trip: walking takes four times the walking value over the whole way, with a rest
    // and a sit on it; miner number n sets off n x 0.2 s late and is replaced n x 3 s after it ends
    private const double MinerRests = 5 + 3;
    private const double MinerStartStep = 0.2;
    private const double MinerReplaceStep = 3;
    private const int MinerTripPhases = 7;

    // the elevator: stops lie one height apart, the first one 157 units below the car's rest at the top
    private const double StopHeight = 170;
    private const double FirstStopDrop = 230 - 73;
    private const double StopWait = 0.1;
    private const double FirstCallDelay = 2;

    // walkers: set off every WalkerInterval while fewer than the transporters are under way, walk
    // 0.6 of the path (four times the walking value over the whole path) after 0.2 s, and wait in the
    // warehouse's queue for the payout of one walker a second
    private const double WalkerStart = 0.2;
    private const double WalkerWay = 0.6 * 4;
    private const double PayStep = 1;

    /// <summary>An amount from its log10.</summary>
    public static BigNumber FromLog10(double log10)
    {
        if (double.IsNegativeInfinity(log10) || double.IsNaN(log10)) return new BigNumber();
        int units = (int)Math.Floor(log10 / 3) + 1;
        if (units < 1) units = 1;
        return new BigNumber(Math.Pow(10, log10 - 3.0 * (units - 1)), units);
    }

    /// <summary>The flow of the mine's road in its present state.</summary>
    public static RoadFlow Flow(MineType mine, float frame = GameFrame)
    {
        var mines = ZGameDataMgr._mineDataMgr ?? throw new InvalidOperationException("the model is not loaded");
        var elevators = ZGameDataMgr._elevatorDataMgr!;
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        float multiplier = ZGameDataMgr.GetBuffValue(mine);

        var shafts = new List<ShaftItem>();
        mines.GetShaftDataList(mine, shafts);
        shafts.Sort((a, b) => a.index.CompareTo(b.index));
        if (shafts.Count == 0) return Nothing(multiplier);

        // every amount is taken relative to the largest worker load, so the sums stay in range
        double reference = shafts.Max(s => Simulator.Log10(LShaftManager.GetWorkerCapacity(s)));
        if (double.IsNegativeInfinity(reference)) return Nothing(multiplier);
        double Rel(BigNumber n) => Math.Pow(10, Simulator.Log10(n) - reference);
        double Log(double rel) => rel <= 0 ? double.NegativeInfinity : Math.Log10(rel) + reference;

        // shafts: each miner brings one load a round
        var supply = new double[shafts.Count];
        double firstLoad = double.PositiveInfinity;
        for (int j = 0; j < shafts.Count; j++)
        {
            var s = shafts[j];
            if (mines.GetManagerItem(mine, s.index) == null) continue;
            double load = Rel(LShaftManager.GetWorkerCapacity(s));
            double dig = RoundUp(load / Math.Max(Rel(LShaftManager.GetMiningSpeed(s)), 1e-300), frame);
            float pace = LShaftManager.GetWalkingSpeed(s);
            double walk = 4.0 * (pace <= 0 ? 1f : pace);
            double trip = walk + MinerRests + dig + MinerTripPhases * frame;
            firstLoad = Math.Min(firstLoad, trip);
            int miners = LShaftManager.GetMiners(s);
            for (int n = 0; n < miners; n++)
                supply[j] += load / (trip + n * (MinerStartStep + MinerReplaceStep) + (n > 0 ? frame : 0));
        }

        var e = elevators.GetElevatorByID(mine);
        var w = wallet.GetWarehouseByID(mine);
        double shaftsTotal = supply.Sum();
        if (elevators.GetManagerItem(mine, e.index) == null || wallet.GetManagerItem(mine, w.index) == null || shaftsTotal <= 0)
            return new RoadFlow(Log(shaftsTotal), double.NegativeInfinity, 0, 0, double.NegativeInfinity, double.NegativeInfinity, multiplier, double.PositiveInfinity);

        // the elevator: a round trip to stop k and back, loading and unloading what the boxes hold
        double v = Math.Max(LElevatorManager.GetMovemontSpeed(e), 1e-6f);
        double capacity = Rel(LElevatorManager.GetLoad(e));
        double loading = Math.Max(Rel(LElevatorManager.GetLoadingSpeed(e)), 1e-300);
        double Ride(int k) =>
            RoundUp(FirstStopDrop / (StopHeight * v), frame) + (k - 1) * RoundUp(1 / v, frame)
            + RoundUp((FirstStopDrop + StopHeight * (k - 1)) / (StopHeight * v), frame)
            + k * (StopWait + 2 * frame) + 3 * frame;
        int reached = shafts.Count;
        double reachedSupply = shaftsTotal, tripTime = 0;
        double sum = 0;
        for (int k = 1; k <= shafts.Count; k++)
        {
            sum += supply[k - 1];
            double full = Ride(k) + 2 * capacity / loading;
            // the boxes up to stop k fill the car on every trip: it turns back there for good
            if (sum * full >= capacity)
            {
                reached = k;
                reachedSupply = sum;
                tripTime = full;
                break;
            }
            if (k == shafts.Count)
            {
                // the car comes back part full: it loads and unloads what a trip's time brought
                double share = 2 * sum / loading;
                tripTime = share < 1 ? Ride(k) / (1 - share) : full;
            }
        }

        // walkers: one sets off every interval while a transporter is free, each carrying its load
        double carry = Rel(LWarehouseManager.GetLoadPerTransporter(w));
        int transporters = Math.Max(1, LWarehouseManager.GetTransporters(w));
        double house = LWarehouseManager.GetWalkingSpeed(w);
        if (house <= 0) house = 1;
        double interval = RoundUp(ElevatorView.WalkerInterval, frame) + frame;
        double walkers = 0;
        const int samples = 8;
        for (int i = 0; i < samples; i++)
        {
            // a walker is away for its way plus its wait in the pay queue; its transporter is sent
            // again at the next interval after the payout
            double away = WalkerStart + RoundUp(WalkerWay * house, frame) + (i + 0.5) / samples * (PayStep + frame) + 2 * frame;
            double period = Math.Max(interval, interval * Math.Ceiling(away / interval) / transporters);
            walkers += 1 / period / samples;
        }
        walkers = Math.Min(walkers, 1 / (PayStep + frame)) * carry;

        double sold = Math.Min(reachedSupply, walkers);
        double firstSale = FirstCallDelay + firstLoad + tripTime + interval / 2 + WalkerStart + WalkerWay * house + PayStep / 2;
        return new RoadFlow(Log(shaftsTotal), Log(reachedSupply), reached, tripTime, Log(walkers), Log(sold), multiplier, firstSale);
    }

    /// <summary>The coins the mine's scene pays per second now, the multiplier in.</summary>
    public static BigNumber PerSecond(MineType mine) => Flow(mine).CoinsPerSecond;

    private static RoadFlow Nothing(float multiplier) =>
        new(double.NegativeInfinity, double.NegativeInfinity, 0, 0, double.NegativeInfinity, double.NegativeInfinity, multiplier, double.PositiveInfinity);

    private static double RoundUp(double seconds, float frame) => frame <= 0 ? seconds : Math.Ceiling(seconds / frame - 1e-9) * frame;
}
