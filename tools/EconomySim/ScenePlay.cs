using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;

namespace Deepvein.EconomySim;

/// <summary>One minute mark of a played scene.</summary>
public sealed record SceneSample(double Second, double EarnedPerSecond, float Boost, int Shafts, string Coins);

/// <summary>
/// A new player in the real game: a fresh save booted headless from the first scene, the tutorial
/// tapped through as it asks at a reader's pace (the dialogue box, or what its finger points at), then a player of the
/// given policy buying in the running mine scene, one purchase per tap and a tap every
/// <see cref="TapSeconds"/> at most. Only the scene pays: walkers reaching the warehouse.
/// </summary>
public sealed class ScenePlay
{
    /// <summary>Game seconds between two purchases: a person opens a window and taps its button.</summary>
    public const double TapSeconds = 3;

    /// <summary>Game seconds a person takes to read a tutorial dialogue, and to tap the control its finger shows.</summary>
    public const double ReadSeconds = 4, PointedTapSeconds = 1.5;

    public BuyingPolicy Policy { get; }
    public double TutorialEnd { get; private set; } = double.NaN;
    public List<double> ShaftTimes { get; } = new();
    public List<SceneSample> Samples { get; } = new();
    public int Purchases { get; private set; }
    public string? Failure { get; private set; }

    private ScenePlay(BuyingPolicy policy) => Policy = policy;

    /// <summary>Marks the lines of a play's result in a child process's output.</summary>
    public const string LinePrefix = "scene\t";

    /// <summary>
    /// Plays in a process of its own (the game keeps its state in statics, so each play starts from a
    /// fresh process, as a new player's game does) and reads its result.
    /// </summary>
    public static ScenePlay InChild(BuyingPolicy policy, double minutes)
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var psi = new System.Diagnostics.ProcessStartInfo(path) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") psi.ArgumentList.Add(typeof(ScenePlay).Assembly.Location);
        foreach (var a in new[] { "--scene-play", policy.ToString(), minutes.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var child = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("the scene play did not start");
        var lines = new List<string>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
            if (line.StartsWith(LinePrefix, StringComparison.Ordinal)) lines.Add(line[LinePrefix.Length..]);
        child.WaitForExit();
        var play = new ScenePlay(policy);
        foreach (var l in lines)
        {
            var f = l.Split('\t');
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            switch (f[0])
            {
                case "tutorial": play.TutorialEnd = D(1); break;
                case "shaft": play.ShaftTimes.Add(D(1)); break;
                case "purchases": play.Purchases = (int)D(1); break;
                case "failure": play.Failure = f[1]; break;
                case "sample": play.Samples.Add(new SceneSample(D(1), D(2), (float)D(3), (int)D(4), f[5])); break;
            }
        }
        if (child.ExitCode != 0 && play.Failure == null) play.Failure = $"the play ended with exit code {child.ExitCode}";
        return play;
    }

    /// <summary>The result as the lines <see cref="InChild"/> reads.</summary>
    public IEnumerable<string> ResultLines()
    {
        string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);
        yield return LinePrefix + "tutorial\t" + N(TutorialEnd);
        foreach (var t in ShaftTimes) yield return LinePrefix + "shaft\t" + N(t);
        yield return LinePrefix + "purchases\t" + Purchases.ToString(CultureInfo.InvariantCulture);
        foreach (var s in Samples)
            yield return LinePrefix + $"sample\t{N(s.Second)}\t{N(s.EarnedPerSecond)}\t{N(s.Boost)}\t{s.Shafts.ToString(CultureInfo.InvariantCulture)}\t{s.Coins}";
        if (Failure != null) yield return LinePrefix + "failure\t" + Failure;
    }

    private static readonly string[] RefusedSettings = { "ids.url", "cashReward.serverListUrl" };

    /// <summary>Plays <paramref name="minutes"/> of game time from the first scene.</summary>
    public static ScenePlay Run(BuyingPolicy policy, double minutes, string assets)
    {
        var play = new ScenePlay(policy);
        // nothing of the run leaves the machine: the identifier dictionary and the cash-reward
        // server list point at a port that refuses at once
        foreach (var name in RefusedSettings)
            Environment.SetEnvironmentVariable(Settings.EnvironmentVariableName(name), "http://127.0.0.1:9/refused");
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Register = GameBoot.Register,
            Store = new MemoryPreferenceStore(),
            AssetsRoot = assets,
            RethrowExceptions = false,
        });
        host.Boot();
        try
        {
            play.Play(host, minutes);
        }
        finally
        {
            host.Quit();
        }
        return play;
    }

    private static bool TutorialDone => UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false);

    private void Play(HeadlessHost host, double minutes)
    {
        var started = DateTime.UtcNow;
        while (Scenes.ActiveScene?.name != "Mine1")
        {
            Step(host, 1);
            if (DateTime.UtcNow - started > TimeSpan.FromMinutes(2))
            {
                Failure = "the first mine did not open";
                return;
            }
        }
        Step(host, 2);
        var guide = EngineObject.FindObjectOfType<GuideController>();
        for (int taps = 0; taps < 400 && !TutorialDone && guide != null; taps++)
        {
            bool dialogue = guide.guideDialog != null && guide.guideDialog.activeSelf;
            var target = dialogue ? guide.guideDialog : guide.Finger()?.tempGO;
            // the person reads the dialogue, or finds the control, before the tap
            StepSeconds(host, dialogue ? ReadSeconds : PointedTapSeconds);
            if (target != null && EngineObject.Alive(target)) host.UI.Click(target);
        }
        if (!TutorialDone)
        {
            Failure = $"the tutorial stopped at step {guide?.guideIndex}";
            return;
        }
        TutorialEnd = Time.time;

        var mines = ZGameDataMgr._mineDataMgr!;
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        var player = new Simulator(host.Clock)
        {
            Policy = Policy,
            PurchasesPerAct = 1,
            // a shaft is bought as a person buys it: the scene's unlock slot, when its button takes a tap
            BuyShaft = (mine, _) =>
            {
                int before = mines.GetShaftCount(mine);
                var slot = host.FindComponent<ShaftLockView>();
                if (slot?.unlockBtn == null || !slot.unlockBtn.interactable) return ShaftPurchase.NoEnoughCoin;
                slot.UnlockClick();
                return mines.GetShaftCount(mine) > before ? ShaftPurchase.Unlocked : ShaftPurchase.NoEnoughCoin;
            },
            Hired = (type, station) => EngineObject.FindObjectOfType<MainView>()?.RefreshManagers(type, station),
        };
        double end = minutes * 60, nextSample = 60;
        double earned = 0, earnedAtSample = 0;
        int shafts = mines.GetShaftCount(MineType.Gold);
        while (Time.time < end)
        {
            var before = wallet.gameCoin.Clone();
            StepSeconds(host, TapSeconds);
            earned += Gain(before, wallet.gameCoin);
            int bought = player.Purchases.Count;
            player.Play();
            Purchases += player.Purchases.Count - bought;
            int now = mines.GetShaftCount(MineType.Gold);
            for (int n = shafts; n < now; n++) ShaftTimes.Add(Time.time);
            shafts = now;
            while (Time.time >= nextSample && nextSample <= end)
            {
                Samples.Add(new SceneSample(nextSample, (earned - earnedAtSample) / 60, ZGameDataMgr._boostMgr?.GetBoostEffect() ?? 1,
                    shafts, wallet.gameCoin.ToString()));
                earnedAtSample = earned;
                nextSample += 60;
            }
        }
    }

    /// <summary>
    /// Frames, each once the requests on the network are answered (they are refused at once): a run
    /// plays the same frames however fast the machine or its network answers, so it repeats.
    /// </summary>
    private static void Step(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            SpinWait.SpinUntil(() => host.Runtime.RequestsRunning <= 0, TimeSpan.FromSeconds(30));
            host.Step();
        }
    }

    private static void StepSeconds(HeadlessHost host, double seconds) =>
        Step(host, (int)Math.Ceiling(seconds / host.FixedDelta - 1e-6));

    /// <summary>The coins the scene paid between two looks at the wallet (no purchase happens between them).</summary>
    private static double Gain(BigNumber before, BigNumber after)
    {
        double b = Simulator.Log10(before), a = Simulator.Log10(after);
        if (double.IsNegativeInfinity(a) || a <= b) return 0;
        return Math.Pow(10, a) - (double.IsNegativeInfinity(b) ? 0 : Math.Pow(10, b));
    }

    private static string Clock(double s) => s >= 0 && double.IsFinite(s) ? Simulator.Time((long)Math.Round(s)) : "-";

    private static string Rate(double perSecond) => perSecond.ToString(perSecond < 100 ? "0.0" : "0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The report's section: the new player's times and income beside the two policies' times from
    /// the model (<paramref name="model"/>: the two simulated players, in the order of <paramref name="plays"/>).
    /// </summary>
    public static string Section(double minutes, IReadOnlyList<ScenePlay> plays, IReadOnlyList<Simulator> model)
    {
        var sb = new StringBuilder();
        sb.AppendLine("## A new player in the real scene");
        sb.AppendLine();
        sb.AppendLine($"The tables above are the model's, which starts with a finished tutorial and buys all it can each second. Here the real game is played instead: a fresh save booted headless from its first scene, the tutorial tapped through as it asks (a dialogue tapped away after {ReadSeconds.ToString(CultureInfo.InvariantCulture)} s of reading, what its finger points at after {PointedTapSeconds.ToString(CultureInfo.InvariantCulture)} s), then each player of the two policies buying in the running mine scene, one purchase per tap and a tap every {TapSeconds.ToString(CultureInfo.InvariantCulture)} s at most; shafts are bought through the scene's unlock slot, and only the scene pays (walkers reaching the warehouse). {minutes.ToString(CultureInfo.InvariantCulture)} minutes of game time each.");
        sb.AppendLine();
        sb.AppendLine("| player | tutorial done | 2 shafts | 3 shafts | 4 shafts | 5 shafts | purchases |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
        for (int i = 0; i < plays.Count; i++)
        {
            var p = plays[i];
            string At(int n) => p.ShaftTimes.Count >= n - 1 ? Clock(p.ShaftTimes[n - 2]) : "-";
            sb.AppendLine($"| {Name(p.Policy)}, played | {Clock(p.TutorialEnd)} | {At(2)} | {At(3)} | {At(4)} | {At(5)} | {p.Purchases} |");
            if (i < model.Count)
            {
                var m = model[i];
                string M(int n) => m.ShaftTimes.TryGetValue((MineType.Gold, 0, n), out var t) ? Simulator.Time(t) : "-";
                sb.AppendLine($"| {Name(p.Policy)}, model | - | {M(2)} | {M(3)} | {M(4)} | {M(5)} | {m.Purchases.Count(t => t <= minutes * 60)} |");
            }
            if (p.Failure != null) sb.AppendLine($"| {Name(p.Policy)}: {p.Failure} | | | | | | |");
        }
        sb.AppendLine();
        sb.AppendLine("Coins the scene paid in the minute before each mark (a running boost's multiplier in), beside the model's figure at the same time:");
        sb.AppendLine();
        sb.AppendLine("| time | " + string.Join(" | ", plays.Select(p => Name(p.Policy) + ": played coins/s (boost, shafts)")) + " | " +
                      string.Join(" | ", model.Select((m, i) => Name(i < plays.Count ? plays[i].Policy : m.Policy) + ": model coins/s")) + " |");
        sb.AppendLine("|---|" + string.Concat(Enumerable.Repeat("---:|", plays.Count + model.Count)));
        foreach (double mark in new double[] { 300, 600, 900, 1200, 1500, 1800, 2700, 3600 })
        {
            if (mark > minutes * 60) break;
            var cells = plays.Select(p => p.Samples.FirstOrDefault(s => Math.Abs(s.Second - mark) < 1) is { } s
                ? $"{Rate(s.EarnedPerSecond)} (x{s.Boost.ToString("0.#", CultureInfo.InvariantCulture)}, {s.Shafts})" : "-");
            var modelCells = model.Select(m => m.Samples.FirstOrDefault(s => s.Second == (long)mark) is { Second: > 0 } s
                ? Simulator.Amount(s.Rate) : "-");
            sb.AppendLine($"| {Simulator.Time((long)mark)} | {string.Join(" | ", cells)} | {string.Join(" | ", modelCells)} |");
        }
        sb.AppendLine();
        sb.AppendLine("Where a player's pace differs from the model's, and why:");
        sb.AppendLine();
        var first = plays[0];
        var firstModel = model.Count > 0 ? model[0] : null;
        string afterTutorial = first.ShaftTimes.Count > 0 && double.IsFinite(first.TutorialEnd) ? Clock(first.ShaftTimes[0] - first.TutorialEnd) : "-";
        string modelSecond = firstModel != null && firstModel.ShaftTimes.TryGetValue((MineType.Gold, 0, 2), out var ms) ? Simulator.Time(ms) : "-";
        sb.AppendLine($"- The tutorial comes first: {Clock(first.TutorialEnd)} of game time in which the player taps only what it asks for (the first shaft, its upgrade, the three managers). The model starts where the tutorial ends, at 0:00, so every time of the model lies that much earlier; counted from the tutorial's end, the played second shaft came after {afterTutorial} against the model's {modelSecond}.");
        sb.AppendLine("- One purchase per tap. The model buys everything affordable in the same second (up to 200 purchases); a person buys one step per tap, so each early level comes later and the income it adds starts later. The gap is widest while upgrades are cheap and many, in the first half hour, and shows in the purchase counts above.");
        sb.AppendLine("- The scene pays by walkers. Coins arrive when a walker reaches the warehouse, one walker a second, and a newly bought shaft or level adds to the income only once its ore has gone the whole road; the model pays its steady rate from the moment of the purchase.");
        sb.AppendLine("- Boosts count only while they run. Both players use the free x2 boosts as they come, so the figures above include one at every mark; without it a player earns half.");
        sb.AppendLine("- The model's figures are therefore the upper end of a new player's pace: a player who taps as fast as the scene lets them lands near the played rows, one who taps less often further behind.");
        sb.AppendLine();
        return sb.ToString();
    }

    private static string Name(BuyingPolicy p) => p == BuyingPolicy.Greedy ? "greedy" : "save for the next shaft";
}
