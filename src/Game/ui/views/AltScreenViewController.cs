using Engine.UI;

namespace VLT.UI;

/// <summary>The frame view of the alternative full screens, with the HUD colour they use.</summary>
public sealed class AltScreenViewController : ViewController
{
    public AltScreensConfig? altScreensConfig;
    /// <summary>The frame's title, set by the screen that opens it.</summary>
    public Label? titleText;
    /// <summary>The frame's way back to the main screen.</summary>
    public Button? closeButton;

    public AltScreensConfig? GetAltScreensConfig() => altScreensConfig;
}
