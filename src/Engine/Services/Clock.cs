namespace Engine;

/// <summary>The wall clock. Injectable so tests can move time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
    /// <summary>The zone local dates are read in: the machine's, or a fixed one in tests.</summary>
    TimeZoneInfo LocalZone { get; }
}

/// <summary>Local dates through the clock's zone, so tests can run in any zone without touching the machine's.</summary>
public static class ClockZone
{
    /// <summary>
    /// The instant in the clock's zone. A time without a zone marking counts as UTC; one marked
    /// local is already in the clock's zone (a fake clock's local time is not the machine's).
    /// </summary>
    public static DateTime ToLocal(this IClock clock, DateTime instant)
    {
        if (instant.Kind == DateTimeKind.Local) return DateTime.SpecifyKind(instant, DateTimeKind.Unspecified);
        var utc = DateTime.SpecifyKind(instant, DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, clock.LocalZone), DateTimeKind.Unspecified);
    }

    /// <summary>Today's date in the clock's zone.</summary>
    public static DateTime LocalToday(this IClock clock) => clock.ToLocal(clock.UtcNow).Date;
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class FakeClock : IClock
{
    public DateTime UtcNow { get; set; }
    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;
    public FakeClock(DateTime? utcNow = null) { UtcNow = DateTime.SpecifyKind(utcNow ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc); }
    public DateTime Now => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);
    /// <summary>A zone of the fixed offset <see cref="UtcOffset"/>, without daylight saving.</summary>
    public TimeZoneInfo LocalZone => UtcOffset == TimeSpan.Zero
        ? TimeZoneInfo.Utc
        : TimeZoneInfo.CreateCustomTimeZone("Fixed" + UtcOffset.ToString("c", System.Globalization.CultureInfo.InvariantCulture), UtcOffset, "Fixed offset", "Fixed offset");
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The source of chance: a float in [0, 1] with both ends included, an int in [min, max).</summary>
public interface IRandomSource
{
    float Value();
    int Range(int minInclusive, int maxExclusive);
    float Range(float minInclusive, float maxInclusive);
}

public sealed class SystemRandom : IRandomSource
{
    private readonly Random rng;
    public SystemRandom(int? seed = null) { rng = seed.HasValue ? new Random(seed.Value) : new Random(); }
    // Both ends are reachable: draw from 2^24 + 1 evenly spaced values.
    public float Value() => rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
    public float Range(float min, float max) => min + (max - min) * Value();
}

/// <summary>Returns queued values, then falls back to a seeded generator.</summary>
public sealed class FakeRandom : IRandomSource
{
    private readonly Queue<float> floats = new();
    private readonly Queue<int> ints = new();
    private readonly SystemRandom fallback = new(1234);
    public void EnqueueValue(params float[] values) { foreach (var v in values) floats.Enqueue(v); }
    public void EnqueueRange(params int[] values) { foreach (var v in values) ints.Enqueue(v); }
    public float Value() => floats.Count > 0 ? floats.Dequeue() : fallback.Value();
    public int Range(int min, int max)
    {
        if (ints.Count == 0) return fallback.Range(min, max);
        var v = ints.Dequeue();
        return max <= min ? min : Math.Clamp(v, min, max - 1);
    }
    public float Range(float min, float max) => min + (max - min) * Value();
}
