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
    [Params(30, 150)]
    public int Digits;

    private BigInteger ra, rb;
    private Number na = null!, nb = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(42);
        ra = BigInteger.Parse(RandomDigits(rng, Digits));
        rb = BigInteger.Parse(RandomDigits(rng, Digits - 3));
        na = new Number(ra); nb = new Number(rb);
    }

    internal static string RandomDigits(Random rng, int n) =>
        new(Enumerable.Range(0, n).Select(i => (char)('0' + (i == 0 ? rng.Next(1, 10) : rng.Next(10)))).ToArray());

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
        raw = BigInteger.Parse(NumberArithmeticBenchmarks.RandomDigits(new Random(7), Digits));
        number = new Number(raw);
    }

    [Benchmark(Baseline = true)] public string RawToString() => raw.ToString();
    [Benchmark] public string Display() => number.ToString();
}
