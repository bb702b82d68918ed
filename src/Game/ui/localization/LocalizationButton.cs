using Engine;

namespace VLT.LocalizationSystem;

/// <summary>A language button: its selection mark shows while its language is the current one.</summary>
public sealed class LocalizationButton : Component
{
    public SystemLanguage systemLanguage;
    public SceneObject? selectionTag;

    protected override void Update()
    {
        var manager = LocalizationManager.GetInstance();
        if (manager == null || !selectionTag.IsLive()) return;
        var current = manager.GetCurrentLocalizationData();
        selectionTag!.SetActive(current.HasValue && current.Value.systemLanguage == systemLanguage);
    }
}
