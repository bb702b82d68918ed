namespace VLT.Bundles;

/// <summary>The saved state of one world bundle; the dates are JSON texts of file times, empty until set.</summary>
[Serializable]
public class BundleData
{
    public bool enabled;
    public string dueTimeAsString = "";
    public string enabledTimeAsString = "";
    public string disabledTimeAsString = "";

    public bool WasEnabledAtAnyMoment() => !string.IsNullOrEmpty(enabledTimeAsString);
}

/// <summary>The saved state of the four world bundles, one per main world.</summary>
[Serializable]
public class BundlesData
{
    public const int WorldBundleCount = 4;

    public BundleData[] worldBundles;

    public BundlesData()
    {
        worldBundles = new BundleData[WorldBundleCount];
        for (int i = 0; i < WorldBundleCount; i++) worldBundles[i] = new BundleData();
    }
}
