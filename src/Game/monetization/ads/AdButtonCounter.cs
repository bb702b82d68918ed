using System.Globalization;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.Ads;

/// <summary>The label of a watch-ad button that may show how many ads of a series were watched ("Watch ad 2/3").</summary>
public sealed class AdButtonCounter : Component
{
    public const string DEFAULT_KEY = LocalizationKeys.WATCH_ADS_KEY;

    public Label? counterTxt;
    public string adKey = DEFAULT_KEY;

    // The last count set: a button filled while hidden and shown after keeps it.
    private int shownCurrent, shownMax;

    // Redrawn on every showing, in the language of the moment.
    protected override void OnEnable() => Redraw();

    /// <summary>The text alone for a series of one; otherwise the text, a blank and current/max.</summary>
    public void UpdateCounter(int current, int max)
    {
        shownCurrent = current;
        shownMax = max;
        Redraw();
    }

    private void Redraw()
    {
        if (counterTxt == null) return;
        counterTxt.Text = shownMax <= 1 ? Text() : Text() + string.Format(CultureInfo.InvariantCulture, " {0}/{1}", shownCurrent, shownMax);
    }

    private string Text() => LocalizationManager.GetInstance()?.GetTextByKey(adKey) ?? adKey;
}

/// <summary>The remote "BannerConfig" record; no flow reads it yet.</summary>
[Serializable]
public class BannerConfig
{
    public const string RemoteKey = "BannerConfig";
    public bool enabledBanner = true;

    public void SetDefaultValues() => enabledBanner = true;

    public void LoadRemoteConfig()
    {
        var value = Managers.RemoteConfigManager.GetInstance().ReadRecordOrNull<BannerConfig>(RemoteKey);
        if (value == null) SetDefaultValues();
        else enabledBanner = value.enabledBanner;
    }
}

/// <summary>The remote "MediationTestConfig" record: which mediation a test build would use; no flow reads it.</summary>
[Serializable]
public class MediationTestConfig
{
    public const string RemoteKey = "MediationTestConfig";
    public bool IsIronSource;

    public void SetDefaultValues() => IsIronSource = false;

    public void LoadRemoteConfig()
    {
        var value = Managers.RemoteConfigManager.GetInstance().ReadRecordOrNull<MediationTestConfig>(RemoteKey);
        if (value == null) SetDefaultValues();
        else IsIronSource = value.IsIronSource;
    }
}
