using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Managers;
using VLT.Utils;

namespace VLT.UI;

/// <summary>Marks the world button of the world shown and tints the row in that world's HUD colour.</summary>
public sealed class UIWorldHighlight : Component
{
    public Sprite? defaultButton;
    public Sprite? activeButton;
    public List<Button> worldButtons = new();
    public int selectedButton;
    /// <summary>A ring per button, shown on the selected one (the sprites alone may be plain).</summary>
    public List<SceneObject?> selectionMarks = new();

    public int SelectedButton => selectedButton;

    protected override void Awake() => Show(selectedButton, true);

    public void Highlight(int index)
    {
        Show(selectedButton, false);
        selectedButton = index;
        Show(selectedButton, true);
    }

    /// <summary>Highlights the world's button, tints the row in its HUD colour and clicks; an index outside the row does nothing.</summary>
    public void HighlightSelectedStage(int index)
    {
        if (index < 0 || index >= worldButtons.Count) return;
        Highlight(index);
        var worlds = StageManager.GetInstance()?.GameConfigs?.gameConfig.stagesConfig;
        if (worlds != null && index < worlds.Count)
        {
            var color = worlds[index].stageConfig.hudColor;
            foreach (var b in worldButtons)
            {
                var image = WorldSelector.ImageOf(b);
                if (image != null) image.Color = color;
            }
        }
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
    }

    private void Show(int index, bool active)
    {
        if (index < 0) return;
        if (index < worldButtons.Count)
        {
            var image = WorldSelector.ImageOf(worldButtons[index]);
            if (image != null) image.Sprite = active ? activeButton : defaultButton;
        }
        if (index < selectionMarks.Count) selectionMarks[index]?.SetActive(active);
    }
}
