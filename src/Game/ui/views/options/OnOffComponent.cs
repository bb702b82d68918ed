using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The on/off display of a switch: a picture and a localized "on" or "off".</summary>
public sealed class OnOffComponent : Component
{
    public Image? onOffImage;
    public LocalizationComponent? onOffText;
    public Sprite? onSprite;
    public Sprite? offSprite;
    /// <summary>The knob colour of each state; the desktop draws the switch instead of using two pictures.</summary>
    public Color onColor = UITheme.Accept;
    public Color offColor = UITheme.Unaffordable;
    public string onLocalizationKey = LocalizationKeys.ON_LABEL;
    public string offLocalizationKey = LocalizationKeys.OFF_LABEL;

    public bool IsOn { get; private set; }

    public void SetOnOff(bool isOn)
    {
        IsOn = isOn;
        if (onOffImage != null)
        {
            onOffImage.Sprite = isOn ? onSprite : offSprite;
            onOffImage.Color = isOn ? onColor : offColor;
        }
        onOffText?.UpdateText(isOn ? onLocalizationKey : offLocalizationKey);
    }
}
