using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Managers;
using VLT.Utils;

namespace VLT.Events;

/// <summary>The event screen's head-up display, shown instead of the main HUD while the player is in the event.</summary>
public sealed class UIEventHud : SingletonInstance<UIEventHud>
{
    public CanvasGroup? hudCanvasGroup;
    /// <summary>The event world's background tint, shown only with the event HUD.</summary>
    public SceneObject? stageBackgroundColor;
    public InvestmentMultiplier? investmentMultiplier;
    /// <summary>The event's name at the top of the event screen.</summary>
    public LocalizationSystem.LocalizationComponent? eventNameText;
    public Button? leftArrow, rightArrow;

    /// <summary>True while the event screen is shown; the main HUD writes it.</summary>
    public bool isOn;

    protected override void OnInitialize()
    {
        investmentMultiplier ??= World.FindFirstObjectOfType<InvestmentMultiplier>();
        stageBackgroundColor?.SetActive(false);
    }

    /// <summary>Fades the HUD in or out over <paramref name="time"/> seconds; showing it counts an opening of the event.</summary>
    public void GoEventHud(bool active, float time)
    {
        if (hudCanvasGroup != null)
        {
            World.Tweens.Kill(hudCanvasGroup);
            if (time > 0) hudCanvasGroup.TweenAlpha(active ? 1f : 0f, time);
            else hudCanvasGroup.Alpha = active ? 1f : 0f;
        }
        stageBackgroundColor?.SetActive(active);
        if (!active)
        {
            SetActiveHud(false);
            return;
        }

        // The event screen always opens on its first world.
        StageEventManager.GetInstance()?.GoToSpecificStage(0, true);
        var player = PlayerManager.GetInstance();
        var running = player?.GameData?.eventData;
        if (running != null)
        {
            running.timesOpened++;
            running.lastAccessEvent = Util.Now;
        }
        player?.SaveGame(false);
        investmentMultiplier?.ResetMultiplier();
    }

    /// <summary>The HUD catches touches and reacts exactly when <paramref name="active"/>.</summary>
    public void SetActiveHud(bool active)
    {
        if (hudCanvasGroup == null) return;
        hudCanvasGroup.Interactable = active;
        hudCanvasGroup.BlocksRaycasts = active;
    }

    // PLACEHOLDER(events): the event HUD's world colours and lock look.
    /// <summary>Follows the shown world; its colours join with the rest of the event HUD.</summary>
    public void UpdateStageHud(StageConfigData? stageConfig, bool unlocked) => ToggleNavigationArrows();

    /// <summary>Sets the HUD up for the event's worlds once they are built: the event's name.</summary>
    public void Init()
    {
        var name = StageEventManager.GetInstance()?.eventConfigs.messageConfig?.eventNameKey;
        if (!string.IsNullOrEmpty(name)) eventNameText?.UpdateText(name);
    }

    /// <summary>An arrow shows only where there is a world to go to.</summary>
    public void ToggleNavigationArrows()
    {
        var events = StageEventManager.GetInstance();
        int count = events?.StagesList.Count ?? 0, current = events?.CurrentStageIndex ?? 0;
        leftArrow?.SceneObject.SetActive(current > 0);
        rightArrow?.SceneObject.SetActive(current < count - 1);
    }

    // PLACEHOLDER(events): the event footer's total.
    /// <summary>The footer recomputes its total after a cell unlock or level-up; there is no footer yet.</summary>
    public void UpdateAllClicker() { }
}
