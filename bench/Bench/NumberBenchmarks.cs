/*
 * Compares Number with the BigInteger it wraps, in three ways. Two classes run under
 * BenchmarkDotNet, one for arithmetic and one for display text. NumberInterleaved instead times
 * the same arithmetic pairs itself, in alternating rounds within one process, and prints a
 * Markdown table. All three draw operands through RandomDigits with fixed seeds, so both sides of
 * a pair work on equal values.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using VLT.Numbers;

namespace Bench;

/// <summary>
/// The amount type against the raw big integer it wraps: the wrapper should cost little. Each
/// operation is its own group with the raw one as its baseline, so the table shows the ratio.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class NumberArithmeticBenchmarks
{
    /// <summary>
    /// Setup runs once for each of these sizes.
    /// </summary>
    [Params(30, 150)]
    public int Digits;

    private BigInteger ra, rb;
    private Number na = null!, nb = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(42);
        ra = BigInteger.Parse(RandomDigits(rng, Digits));
        // Three digits shorter than ra, so the quotient has three or four digits and ra < rb is
        // false. The draw order matters too, since both operands come from the same generator.
        rb = BigInteger.Parse(RandomDigits(rng, Digits - 3));
        na = new Number(ra); nb = new Number(rb);
    }

    /// <summary>
    /// The first digit is drawn from 1 to 9, because a leading zero would make the parsed value
    /// shorter than n digits. The upper bound of Next is exclusive.
    /// </summary>
    internal static string RandomDigits(Random rng, int n) =>
        new(Enumerable.Range(0, n).Select(i => (char)('0' + (i == 0 ? rng.Next(1, 10) : rng.Next(10)))).ToArray());

    /// <summary>
    /// Results are returned so that the framework consumes them and the work cannot be optimised
    /// away. The category keeps each baseline with its own partner, as this class has four
    /// baselines.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Add")] public BigInteger RawAdd() => ra + rb;
    [Benchmark, BenchmarkCategory("Add")] public Number NumberAdd() => na + nb;
    [Benchmark(Baseline = true), BenchmarkCategory("Multiply")] public BigInteger RawMultiply() => ra * rb;
    [Benchmark, BenchmarkCategory("Multiply")] public Number NumberMultiply() => na * nb;
    [Benchmark(Baseline = true), BenchmarkCategory("Divide")] public BigInteger RawDivide() => ra / rb;
    [Benchmark, BenchmarkCategory("Divide")] public Number NumberDivide() => na / nb;
    [Benchmark(Baseline = true), BenchmarkCategory("Less")] public bool RawLess() => ra < rb;
    [Benchmark, BenchmarkCategory("Less")] public bool NumberLess() => na < nb;
}

/// <summary>The display text against the plain decimal text of the same value.</summary>
[MemoryDiagnoser]
public class NumberDisplayBenchmarks
{
    [Params(7, 30, 150)]
    public int Digits;

    private BigInteger raw;
    private Number number = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Seeded separately from the arithmetic operands, so this value does not depend on them.
        raw = BigInteger.Parse(NumberArithmeticBenchmarks.RandomDigits(new Random(7), Digits));
        number = new Number(raw);
    }

    [Benchmark(Baseline = true)] public string RawToString() => raw.ToString();
    [Benchmark] public string Display() => number.ToString();
}

/// <summary>
/// The arithmetic table's pairs measured in one process, raw and wrapped in alternating rounds, so a
/// machine shared with other work slows both alike: the ratio of each round, then their median.
/// Run: dotnet run -c Release --project bench/Bench -- --number-interleaved [rounds]
/// </summary>
public static class NumberInterleaved
{
    /// <summary>
    /// Each timing covers this many operations, so that the stopwatch's resolution and the one
    /// delegate call hardly count per operation.
    /// </summary>
    private const int Operations = 200_000;
    /// <summary>
    /// Static sinks make every result observable, so the JIT cannot drop the loops as dead code.
    /// </summary>
    private static BigInteger ra, rb, rawSink;
    private static Number na = null!, nb = null!, numberSink = null!;
    private static bool boolSink;

    /// <summary>
    /// Needs at least one round, because the medians index into lists that would otherwise be
    /// empty.
    /// </summary>
    public static void Run(int rounds)
    {
        // The lambdas read the static operands when they run, so this one array serves both digit
        // sizes after the fields are reassigned.
        var cases = new (string name, Action raw, Action number)[]
        {
            ("Add", () => { for (int i = 0; i < Operations; i++) rawSink = ra + rb; }, () => { for (int i = 0; i < Operations; i++) numberSink = na + nb; }),
            ("Multiply", () => { for (int i = 0; i < Operations; i++) rawSink = ra * rb; }, () => { for (int i = 0; i < Operations; i++) numberSink = na * nb; }),
            ("Divide", () => { for (int i = 0; i < Operations; i++) rawSink = ra / rb; }, () => { for (int i = 0; i < Operations; i++) numberSink = na / nb; }),
            ("Less", () => { for (int i = 0; i < Operations; i++) boolSink = ra < rb; }, () => { for (int i = 0; i < Operations; i++) boolSink = na < nb; }),
        };
        Console.WriteLine("| Operation | Digits | raw ns | Number ns | ratio (median of rounds) | ratio range (middle half) |");
        Console.WriteLine("|---|---|---:|---:|---:|---|");
        foreach (int digits in new[] { 30, 150 })
        {
            var rng = new Random(42);
            ra = BigInteger.Parse(NumberArithmeticBenchmarks.RandomDigits(rng, digits));
            rb = BigInteger.Parse(NumberArithmeticBenchmarks.RandomDigits(rng, digits - 3));
            na = new Number(ra); nb = new Number(rb);
            foreach (var (name, raw, number) in cases)
            {
                var rawTimes = new List<double>(); var numberTimes = new List<double>(); var ratios = new List<double>();
                for (int round = 0; round < rounds + 5; round++)
                {
                    // The two timings run back to back, so a slow spell on the machine tends to
                    // hit both and largely cancels in their ratio.
                    double r = Time(raw), n = Time(number);
                    if (round < 5) continue; // warm-up and tiering
                    // The ratio is taken before sorting, while r and n still belong to the same
                    // round. The printed ratio is therefore the median of ratios, which can differ
                    // from the ratio of the two printed medians.
                    rawTimes.Add(r); numberTimes.Add(n); ratios.Add(n / r);
                }
                rawTimes.Sort(); numberTimes.Sort(); ratios.Sort();
                // The lists must already be sorted here. With 41 rounds the median is at index 20,
                // and the range runs from index 10 to index 30.
                Console.WriteLine($"| {name} | {digits} | {Median(rawTimes):F2} | {Median(numberTimes):F2} | {Median(ratios):F2} | {ratios[ratios.Count / 4]:F2}–{ratios[ratios.Count * 3 / 4]:F2} |");
            }
        }
        GC.KeepAlive(numberSink); GC.KeepAlive(rawSink); GC.KeepAlive(boolSink);
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: four entries give index 2.
    /// </summary>
    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    private static double Time(Action loop)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        loop();
        // Nanoseconds per operation: a loop of 2 ms gives 10.
        return watch.Elapsed.TotalNanoseconds / Operations;
    }
}
