using System.Globalization;
using System.Numerics;
using System.Text;
using VLT;
using VLT.Managers;
using VLT.Numbers;

namespace Pacing;

/// <summary>One milestone tier: its first level, the five star levels and the level that enters the next tier (0 for the last).</summary>
public sealed record MilestoneTier(int MinLevel, int[] StarLevels, int TierLevelUp);

/// <summary>
/// The first hour of a player on one world: a greedy buyer at quantity 1 (each frame it buys the
/// cheapest affordable unlock or level, as long as it can pay) who taps every idle cell every
/// few seconds. No managers, cards, lackeys or bonuses: the bare balance of the authored content.
/// </summary>
public sealed class PacingSimulation
{
    /// <summary>The milestone table the cells are tuned against: three tiers of five stars.</summary>
    public static readonly MilestoneTier[] DefaultTiers =
    {
        new(0, new[] { 10, 25, 50, 100, 150 }, 200),
        new(200, new[] { 250, 300, 400, 500, 600 }, 800),
        new(800, new[] { 900, 1000, 1200, 1400, 1600 }, 0),
    };

    public double FrameTime { get; init; } = 1.0 / 60.0;
    public double TapInterval { get; init; } = 2.0;
    public double Duration { get; init; } = 3600.0;
    public MilestoneTier[] Tiers { get; init; } = DefaultTiers;
    /// <summary>Seconds at which a row of the table is taken.</summary>
    public double[] SampleTimes { get; init; } =
        { 15, 30, 60, 90, 120, 180, 240, 300, 360, 420, 480, 540, 600, 720, 900, 1200, 1500, 1800, 2400, 3000, 3600 };

    public sealed record Row(double Time, BigInteger Earned, BigInteger Balance, int CellsUnlocked, int[] Levels);

    public sealed class Result
    {
        public List<Row> Rows { get; } = new();
        public double? Cell2Time { get; set; }
        public double? Earned5000Time { get; set; }
        /// <summary>When the greedy buyer first held 5,000 unspent, for comparison with a saving player.</summary>
        public double? Balance5000Time { get; set; }
        public double? Cell6Time { get; set; }
        public BigInteger EarnedAtCell6 { get; set; }
        public double? Earned1e7Time { get; set; }
        public BigInteger EarnedAtEnd { get; set; }
        public BigInteger StartBalance { get; set; }
        public double Duration { get; set; }
    }

    private sealed class Cell
    {
        public double BaseProfit, BasePrice, Ratio;
        public float BaseTime;
        public bool Unlocked, Running;
        public int Level, Events;
        public float ClickerTime, Timer;
        public BigInteger NextPrice;
    }

    /// <summary>Milestone events (stars and tier changes) reached at <paramref name="level"/>.</summary>
    public int EventsAt(int level)
    {
        int k = 0;
        foreach (var t in Tiers)
        {
            foreach (var s in t.StarLevels) if (s <= level) k++;
            if (t.TierLevelUp != 0 && t.TierLevelUp <= level) k++;
        }
        return k;
    }

    private static BigInteger PriceOf(Cell c) =>
        GameBalanceManager.GetCellBasePrice(c.BasePrice, c.Level, c.Ratio, 1).GetValue();

    public Result Run(StageGameConfig world, Number startBalance)
    {
        int n = world.CellCount;
        var cells = new Cell[n];
        for (int i = 0; i < n; i++)
        {
            var d = world.GetCellConfig(i);
            cells[i] = new Cell { BaseProfit = d.baseProfit, BasePrice = d.basePrice, Ratio = d.baseLevelPrice, BaseTime = d.basetime };
            cells[i].NextPrice = PriceOf(cells[i]);
        }

        var result = new Result { StartBalance = startBalance.GetValue(), Duration = Duration };
        BigInteger balance = startBalance.GetValue(), earned = 0;
        double nextTap = 0;
        int sample = 0;
        var samples = SampleTimes.Where(s => s <= Duration).OrderBy(s => s).ToArray();
        long frames = (long)Math.Ceiling(Duration / FrameTime);

        for (long f = 0; f <= frames; f++)
        {
            double now = f * FrameTime;

            // Cycles: a cell pays in the frame after its timer reached zero, then waits for a tap.
            foreach (var c in cells)
            {
                if (!c.Running) continue;
                if (c.Timer <= 0f)
                {
                    var profit = BalanceMath.ProfitAtLevel(c.BaseProfit, c.BaseTime, c.Level, c.Events).GetValue();
                    balance += profit;
                    earned += profit;
                    c.Running = false;
                }
                else c.Timer -= (float)FrameTime;
            }
            if (result.Earned5000Time == null && earned >= 5000) result.Earned5000Time = now;
            if (result.Earned1e7Time == null && earned >= 10_000_000) result.Earned1e7Time = now;
            if (result.Balance5000Time == null && balance >= 5000) result.Balance5000Time = now;

            if (now + 1e-9 >= nextTap)
            {
                foreach (var c in cells) if (c.Unlocked && !c.Running) Start(c);
                nextTap += TapInterval;
            }

            // Greedy buyer: the cheapest purchase first, as many as the balance allows.
            while (true)
            {
                Cell? best = null;
                int bestIndex = -1;
                for (int i = 0; i < n; i++)
                    if (best == null || cells[i].NextPrice < best.NextPrice) { best = cells[i]; bestIndex = i; }
                if (best == null || best.NextPrice > balance) break;
                balance -= best.NextPrice;
                if (!best.Unlocked)
                {
                    best.Unlocked = true;
                    best.Level = 1;
                    best.Events = EventsAt(1);
                    best.ClickerTime = BalanceMath.CycleTime(best.BaseTime, best.Events);
                    // The unlock starts the first cycle by itself.
                    Start(best);
                    if (bestIndex == 1) result.Cell2Time ??= now;
                    if (bestIndex == 5 && result.Cell6Time == null) { result.Cell6Time = now; result.EarnedAtCell6 = earned; }
                }
                else
                {
                    best.Level++;
                    int events = EventsAt(best.Level);
                    if (events != best.Events)
                    {
                        // A new star or tier halves the running cycle's time left too.
                        if (best.Running && best.Timer > 0f) best.Timer *= 0.5f;
                        best.Events = events;
                        best.ClickerTime = BalanceMath.CycleTime(best.BaseTime, events);
                    }
                }
                best.NextPrice = PriceOf(best);
            }

            while (sample < samples.Length && now + 1e-9 >= samples[sample])
            {
                result.Rows.Add(new Row(samples[sample], earned, balance, cells.Count(c => c.Unlocked),
                    cells.Where(c => c.Unlocked).Select(c => c.Level).ToArray()));
                sample++;
            }
        }
        result.EarnedAtEnd = earned;
        return result;
    }

    private static void Start(Cell c)
    {
        c.ClickerTime = MathF.Max(c.ClickerTime, 1f);
        c.Timer = c.ClickerTime;
        c.Running = true;
    }

    public static string Clock(double seconds)
    {
        int s = (int)Math.Round(seconds);
        return $"{s / 60}:{s % 60:00}";
    }

    private static string Amount(BigInteger v) =>
        v < 1_000_000 ? v.ToString(CultureInfo.InvariantCulture) : ((double)v).ToString("0.00e0", CultureInfo.InvariantCulture);

    private static string When(double? t) => t.HasValue ? Clock(t.Value) : "never";

    public static string Format(Result r)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"start balance {Amount(r.StartBalance)}; greedy buyer at X1, taps every idle cell every 2 s");
        sb.AppendLine($"{"time",6} {"earned",10} {"balance",10} {"cells",5}  levels");
        foreach (var row in r.Rows)
            sb.AppendLine($"{Clock(row.Time),6} {Amount(row.Earned),10} {Amount(row.Balance),10} {row.CellsUnlocked,5}  {string.Join(' ', row.Levels)}");
        sb.AppendLine();
        sb.AppendLine($"cell 2 unlocked      {When(r.Cell2Time)}");
        sb.AppendLine($"5,000 SC earned      {When(r.Earned5000Time)} (first held unspent {When(r.Balance5000Time)})");
        sb.AppendLine($"cell 6 unlocked      {When(r.Cell6Time)} (earned then {Amount(r.EarnedAtCell6)})");
        sb.AppendLine($"10^7 SC earned       {When(r.Earned1e7Time)}");
        sb.AppendLine($"earned at {Clock(r.Duration)}      {Amount(r.EarnedAtEnd)} (10^{BigInteger.Log10(BigInteger.Max(r.EarnedAtEnd, 1)):0.00})");
        return sb.ToString();
    }
}
