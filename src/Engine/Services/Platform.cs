namespace Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    bool IsDebugBuild { get; }
    /// <summary>A player sits at the game and can answer a question (false in scripted and headless runs).</summary>
    bool PlayerCanAnswer { get; }
    /// <summary>A developer's run: the game's log lines are printed (the log switch of the launch).</summary>
    bool IsDeveloperRun { get; }
    /// <summary>The game behaves as its Android form.</summary>
    bool IsAndroid { get; }
    string DeviceId { get; }
    string AppId { get; }
    string Version { get; }
    /// <summary>The system language as a culture name ("en-US", "ru-RU").</summary>
    string SystemLanguage { get; }
    /// <summary>The per-user data folder of the game.</summary>
    string PersistentDataPath { get; }
    /// <summary>The folder of packaged content (text resources, sprites, sounds).</summary>
    string ContentPath { get; }
    void OpenUrl(string url);
    /// <summary>Ends the process loop. Game code quits through <see cref="World.Quit"/>, which first gives every component its quit call.</summary>
    void Quit();
}

public sealed class PlatformInfo
{
    public bool IsDebugBuild { get; init; }
    /// <summary>A player can answer questions: a plain window run, not a scripted or headless one.</summary>
    public bool PlayerCanAnswer { get; init; }
    /// <summary>The game's log lines are printed: a developer's run (--verbose) or a scripted one.</summary>
    public bool IsDeveloperRun { get; init; }
    public string AppId { get; init; } = "com.secretsociety.idle";
    public string Version { get; init; } = "0.1.0";
    public string? DeviceId { get; init; }
    public string SystemLanguage { get; init; } = System.Globalization.CultureInfo.CurrentUICulture.Name;
}

/// <summary>The desktop platform: a data folder, the default browser, quitting the process loop.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly PlatformInfo info;
    private string? deviceId;
    public bool QuitRequested { get; private set; }

    public DesktopPlatform(string dataPath, string contentPath, PlatformInfo info)
    {
        PersistentDataPath = dataPath;
        ContentPath = contentPath;
        this.info = info;
        Directory.CreateDirectory(dataPath);
    }

    public bool IsDebugBuild => info.IsDebugBuild;
    public bool PlayerCanAnswer => info.PlayerCanAnswer;
    public bool IsDeveloperRun => info.IsDeveloperRun;
    public bool IsAndroid => true;
    public string AppId => info.AppId;
    public string Version => info.Version;
    public string SystemLanguage => info.SystemLanguage;
    public string PersistentDataPath { get; }
    public string ContentPath { get; }

    /// <summary>A random id made once and kept in the data folder.</summary>
    public string DeviceId
    {
        get
        {
            if (deviceId != null) return deviceId;
            if (info.DeviceId != null) return deviceId = info.DeviceId;
            var file = Path.Combine(PersistentDataPath, "device-id");
            try
            {
                if (File.Exists(file)) deviceId = File.ReadAllText(file).Trim();
                if (string.IsNullOrEmpty(deviceId))
                {
                    deviceId = Guid.NewGuid().ToString("N");
                    File.WriteAllText(file, deviceId);
                }
            }
            catch (Exception ex)
            {
                Log.Warning("Could not keep the device id: " + ex.Message);
                deviceId ??= Guid.NewGuid().ToString("N");
            }
            return deviceId;
        }
    }

    public void OpenUrl(string url)
    {
        // Only web addresses are handed to the system opener, never a command or a local path.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Refused to open a non-web address: " + url);
            return;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi);
        }
        catch (Exception ex) { Log.Warning("Could not open the browser: " + ex.Message); }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The per-user data folder: $XDG_DATA_HOME or ~/.local/share, then the game's folder. A home
    /// folder that does not exist yet is still the home folder (it is created with the data
    /// folder); the current directory never stands in for it. Throws
    /// <see cref="InvalidOperationException"/> when no home folder is known at all.
    /// </summary>
    public static string DefaultDataPath(string gameFolder) => DefaultDataPath(gameFolder, Environment.GetEnvironmentVariable, HomeFromSystem);

    /// <summary>The same, with the environment and the system's idea of the home folder given.</summary>
    public static string DefaultDataPath(string gameFolder, Func<string, string?> environment, Func<string?> systemHome)
    {
        var xdg = environment("XDG_DATA_HOME");
        // A relative value is not a base folder (the XDG rule); it would land in the current directory.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, gameFolder);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) home = systemHome();
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            throw new InvalidOperationException("No home folder is known (HOME is not set); give the data folder with --data-dir.");
        return Path.Combine(home, ".local", "share", gameFolder);
    }

    // Without verifying: the folder may not exist yet, and must then be made, not replaced by "".
    private static string? HomeFromSystem() =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
}
