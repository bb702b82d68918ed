using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Raylib's own messages: warnings and errors only, and none while we load files and report failures ourselves.</summary>
internal static class RaylibLog
{
    public const TraceLogLevel Normal = TraceLogLevel.Warning;

    /// <summary>Runs a load with Raylib's warnings off, so a bad file gives our one line rather than two.</summary>
    public static T Quietly<T>(Func<T> load)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return load(); }
        finally { Raylib.SetTraceLogLevel(Normal); }
    }
}
