using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.UI;

namespace VLT.Grimoire;

/// <summary>
/// The grimoire: the album of every card, by section (clones, managers, upgrades) and world. It
/// opens on the section given as an int parameter, or on the clones; the card slots are made at the
/// first opening, later openings keep the world last shown. The page takes the world's HUD colour
/// and its picture, which is held only while the grimoire shows.
/// </summary>
public class GrimoirePanel : ViewController
{
    /// <summary>The page picture of a world, by world number from 1.</summary>
    public const string PageAddressFormat = "Sprites/Grimoire/page_{0}";

    public GrimoireSettings? settings;
    public Image? background;
    public SpriteLoaderComponent? backgroundLoader;
    public Displayer? displayer;
    public WorldSelector? worldSelector;
    public SectionManager? sectionManager;
    public Sections? slider;
    public Button? closeButton;

    public int CurrentWorld => sectionManager?.currentWorld ?? 0;

    public override void OnAwake() => closeButton.Rebind(Leave);

    protected override void OnEnable()
    {
        if (displayer != null) displayer.OnSelected += HandleSectionSelected;
        if (worldSelector != null) worldSelector.OnSelected += HandleWorldSelected;
    }

    protected override void OnDisable()
    {
        if (displayer != null) displayer.OnSelected -= HandleSectionSelected;
        if (worldSelector != null) worldSelector.OnSelected -= HandleWorldSelected;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        sectionManager?.CheckInitialization();
        int section = parameter is int s ? s : (int)SectionType.Clones;
        int world = CurrentWorld;
        if (worldSelector != null)
        {
            worldSelector.lastSelectedIndex = world;
            worldSelector.UpdateColors();
        }
        ShowWorldPage(world);
        displayer?.GoToSection(section);
        // A new opening lands on its page; only changes made while it shows slide.
        slider?.Jump(displayer?.CurrentSection ?? 0, world);
    }

    private void HandleSectionSelected(SectionType type)
    {
        sectionManager?.OpenSection((int)type);
        worldSelector?.UpdateColors();
        slider?.MoveToSection((int)type);
    }

    private void HandleWorldSelected(int index)
    {
        sectionManager?.OpenWorld(index);
        ShowWorldPage(index);
    }

    /// <summary>The page in the world's HUD colour, with the world's page picture once it has loaded.</summary>
    private void ShowWorldPage(int index)
    {
        if (!background.IsLive()) return;
        var worlds = StageManager.GetInstance()?.GameConfigs?.gameConfig.stagesConfig;
        background!.Color = worlds != null && index >= 0 && index < worlds.Count ? worlds[index].stageConfig.hudColor : UITheme.GrimoirePage;
        if (backgroundLoader == null || !backgroundLoader.IsActiveAndEnabled) return;
        // The last world's picture goes back once the next one is on the page.
        backgroundLoader.ReplaceSprite(new AssetReferenceSprite(string.Format(System.Globalization.CultureInfo.InvariantCulture, PageAddressFormat, index + 1)), background);
    }

    /// <summary>Back to the worlds through the HUD, which closes the grimoire; opened by itself, it just closes.</summary>
    public void Leave()
    {
        var hud = UIMainHud.GetInstance();
        if (hud != null && hud.MenuState == MenuState.Grimoire) hud.BackToMainMenu();
        else ViewManager.GetInstance()?.CloseViewController<GrimoirePanel>(false);
    }

    public override void OnClose()
    {
        base.OnClose();
        backgroundLoader?.UnloadSprite();
    }
}
