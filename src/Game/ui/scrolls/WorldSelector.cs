using Engine;
using Engine.UI;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// A row of world buttons that marks one world as selected, tints the row in that world's HUD
/// colour and reports the chosen index (the grimoire and the clone lab use it).
/// </summary>
public sealed class WorldSelector : Component
{
    public Sprite? normal;
    public Sprite? active;
    private Button[] buttons = Array.Empty<Button>();
    private Action<int>? onSelected;
    public int lastSelectedIndex;
    /// <summary>A ring per button, shown on the selected one (the sprites alone may be plain).</summary>
    public List<SceneObject?> selectionMarks = new();

    public Button[] Buttons { get => buttons; set => buttons = value ?? Array.Empty<Button>(); }

    /// <summary>Raised with the chosen world's index.</summary>
    public event Action<int>? OnSelected { add => onSelected += value; remove => onSelected -= value; }

    public int LastSelectedIndex => lastSelectedIndex;

    protected override void Start() => UpdateColors();

    protected override void OnEnable()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            buttons[i]?.OnClick.AddListener(() => HandleClicked(index));
        }
    }

    protected override void OnDisable()
    {
        // Every listener code put on these buttons goes, the selector's own and any other.
        foreach (var b in buttons) b?.OnClick.RemoveAllListeners();
    }

    /// <summary>The selected button shows <see cref="active"/>, the others <see cref="normal"/>; all take the selected world's HUD colour.</summary>
    public void UpdateColors()
    {
        var worlds = StageManager.GetInstance()?.GameConfigs?.gameConfig.stagesConfig;
        Color? tint = worlds != null && lastSelectedIndex >= 0 && lastSelectedIndex < worlds.Count
            ? worlds[lastSelectedIndex].stageConfig.hudColor : null;
        for (int i = 0; i < buttons.Length; i++)
        {
            var image = ImageOf(buttons[i]);
            if (image == null) continue;
            image.Sprite = i == lastSelectedIndex ? active : normal;
            if (tint != null) image.Color = tint.Value;
        }
        for (int i = 0; i < selectionMarks.Count; i++) selectionMarks[i]?.SetActive(i == lastSelectedIndex);
    }

    /// <summary>No button shows the active sprite.</summary>
    public void UnselectAll()
    {
        foreach (var b in buttons)
        {
            var image = ImageOf(b);
            if (image != null) image.Sprite = normal;
        }
        foreach (var mark in selectionMarks) mark?.SetActive(false);
    }

    public void HandleClicked(int index)
    {
        if (index < 0 || index >= buttons.Length)
        {
            Log.Error("World selector has no button " + index + ".");
            return;
        }
        lastSelectedIndex = index;
        UpdateColors();
        World.EventSystem.SetSelected(buttons[index]?.SceneObject);
        onSelected?.Invoke(index);
    }

    internal static Image? ImageOf(Button? b) =>
        b == null ? null : b.TargetGraphic as Image ?? b.GetComponent<Image>();
}
