namespace Engine;

/// <summary>Platform for headless runs and tests: records quits and opened addresses.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public bool IsDebugBuild { get; set; } = true;
    /// <summary>Headless runs have nobody to answer; a test of the first-run questions turns it on.</summary>
    public bool PlayerCanAnswer { get; set; }
    public bool IsDeveloperRun { get; set; } = true;
    public bool IsAndroid { get; set; } = true;
    public string DeviceId { get; set; } = "test-device";
    public string AppId { get; set; } = "com.secretsociety.idle";
    public string Version { get; set; } = "0.1.0";
    public string SystemLanguage { get; set; } = "en-US";
    public string PersistentDataPath { get; set; }
    public string ContentPath { get; set; }
    public int QuitCount { get; private set; }
    public readonly List<string> OpenedUrls = new();

    public HeadlessPlatform(string? dataPath = null, string? contentPath = null)
    {
        PersistentDataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "vlt-headless");
        ContentPath = contentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
    }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitCount++;
}
