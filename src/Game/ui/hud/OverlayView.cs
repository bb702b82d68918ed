using System.Collections;
using Engine;
using Engine.UI;
using VLT.UI;

/// <summary>
/// Gives an overlay's background images the event look while the event screen is open and the
/// normal look otherwise, by swapping one material on all of them when the HUD's event button or
/// the event screen's close button is pressed. The close button is not the only way off the event
/// screen (the back key, the event's end), so the overlay also follows the HUD's own word that the
/// event screen was shown or put away. What happens while the overlay is disabled is not seen.
/// </summary>
public sealed class OverlayView : Component
{
    public Material[] bgMaterials = Array.Empty<Material>();
    public Image[] bgImages = Array.Empty<Image>();
    public Button? eventButton;
    public Button? closeEventButton;
    public int bgDefautMaterialIndex;
    public int eventMaterialIndex = 1;
    public bool initialized;

    private bool listening;
    private UIMainHud? hud;
    private RoutineHandle? finding;
    private bool searchStarted;

    protected override void Start()
    {
        searchStarted = true;
        finding = StartRoutine(FindButtons());
    }

    private IEnumerator FindButtons()
    {
        while ((hud = UIMainHud.GetInstance()) == null) yield return null;
        eventButton = hud.LeftBar?.EventButton;
        closeEventButton = hud.EventCloseButton;
        initialized = true;
        if (IsActiveAndEnabled) AddListeners();
    }

    protected override void OnEnable()
    {
        if (initialized) AddListeners();
        // Hiding the overlay stops its search; it goes on when the overlay is shown again.
        else if (searchStarted && finding is not { IsRunning: true }) finding = StartRoutine(FindButtons());
    }

    protected override void OnDisable() => RemoveListeners();

    public void OnOpenEvent() => ChangeBGsMaterial(eventMaterialIndex);

    public void CloseEvent() => ChangeBGsMaterial(bgDefautMaterialIndex);

    private void OnEventScreenShown(bool shown)
    {
        if (shown) OnOpenEvent();
        else CloseEvent();
    }

    public void ChangeBGsMaterial(int materialIndex)
    {
        if (materialIndex < 0 || materialIndex >= bgMaterials.Length)
        {
            Log.Error($"{Name}: no background material at index {materialIndex} ({bgMaterials.Length} set); the look stays.");
            return;
        }
        var material = bgMaterials[materialIndex];
        foreach (var image in bgImages) if (image.IsLive()) image.Material = material;
    }

    private void AddListeners()
    {
        // Enabling twice in a row must not listen twice.
        if (listening) return;
        listening = true;
        eventButton?.OnClick.AddListener(OnOpenEvent);
        closeEventButton?.OnClick.AddListener(CloseEvent);
        if (hud != null) hud.EventScreenShown += OnEventScreenShown;
    }

    private void RemoveListeners()
    {
        if (!listening) return;
        listening = false;
        eventButton?.OnClick.RemoveListener(OnOpenEvent);
        closeEventButton?.OnClick.RemoveListener(CloseEvent);
        if (hud != null) hud.EventScreenShown -= OnEventScreenShown;
    }
}
