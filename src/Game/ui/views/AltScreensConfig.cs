using Engine;

namespace VLT.UI;

public sealed class AltScreensConfigData
{
    public string screenName = "";
}

/// <summary>Settings of the alternative screens; the brainwash manager holds the same one.</summary>
public sealed class AltScreensConfig
{
    public Color altScreenColor = UITheme.NoTint;
    public List<AltScreensConfigData> altScreensConfigData = new();
}
