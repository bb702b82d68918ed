using Engine;
using VLT.LocalizationSystem;

namespace VLT.Grimoire;

/// <summary>The words beside a large card: its kind, its world, its effect (clones) and its description.</summary>
public sealed class VelacardDetails : Component
{
    public LocalizationComponent? type;
    public LocalizationComponent? modifier;
    public LocalizationComponent? stageName;
    public LocalizationComponent? description;

    public void SetVelacardInfo(AbstractVelacard card)
    {
        SetTypeKey(card.GetLocalizedTypeKey());
        SetStageNameKey(card.GetLocalizedWorldNameKey());
        SetDescriptionLocalization(card.GetLocalizedDescriptionKey(), new[] { card.GetLocalizedDescriptionParam() });
        SetModifierLocalization(card.GetLocalizedModifierKey(), new[] { card.GetLocalizedModifierParam() });
        // Only a clone's effect is not already its description.
        modifier?.SceneObject.SetActive(card.IsModifierAvailableToShow());
    }

    public void SetTypeKey(string key) => type?.UpdateText(key);

    public void SetStageNameKey(string key) => stageName?.UpdateText(key);

    public void SetDescriptionLocalization(string key, string[] parameters) => description?.UpdateText(key, parameters);

    public void SetModifierLocalization(string key, string[] parameters) => modifier?.UpdateText(key, parameters);
}
