namespace Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Console sink; errors and warnings go to stderr.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => "[info] " + message,
        };
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}

/// <summary>Keeps lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();
    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }
    public bool Contains(string fragment)
    {
        lock (Lines) return Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }
}

/// <summary>
/// The game's one log. Every line passes through <see cref="Enabled"/> (on in debug builds),
/// except lines written with <see cref="Always"/>, which the desktop shell uses for its own
/// start-up facts.
/// </summary>
public static class Log
{
    public static bool Enabled = true;
    public static ILogSink Sink = new ConsoleLogSink();
    /// <summary>Optional second sink (tests attach a memory sink here).</summary>
    public static ILogSink? Tap;
    /// <summary>Every line that passed the switch (the in-window console listens); reset with each new world.</summary>
    public static event Action<LogLevel, string>? Printed;

    static Log()
    {
        StaticState.Register(() => Printed = null);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Tap?.Write(level, message);
        if (!Enabled) return;
        Sink.Write(level, message);
        Printed?.Invoke(level, message);
    }

    public static void Always(string message)
    {
        Tap?.Write(LogLevel.Info, message);
        Sink.Write(LogLevel.Info, message);
        Printed?.Invoke(LogLevel.Info, message);
    }
}
