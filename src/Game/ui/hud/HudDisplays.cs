using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The soft-currency balance, with a thousands comma below a million.</summary>
public sealed class SoftCurrencyUpdater : Component
{
    public Label? currency;

    protected override void Awake() => currency ??= GetComponentInChildren<Label>(true);
    protected override void OnEnable() => PlayerEconomyManager.onSoftCurrencyChangeDelegate += UpdateValue;
    protected override void OnDisable() => PlayerEconomyManager.onSoftCurrencyChangeDelegate -= UpdateValue;

    public void UpdateValue(Number value)
    {
        if (currency != null) currency.Text = Util.GetLocalizedPrice(value);
    }
}

/// <summary>The hard-currency balance as the amount display writes it.</summary>
public sealed class HardCurrencyUpdater : Component
{
    public Label? currency;

    protected override void Awake() => currency ??= GetComponentInChildren<Label>(true);
    protected override void OnEnable() => PlayerEconomyManager.onHardCurrencyChangeDelegate += UpdateValue;
    protected override void OnDisable() => PlayerEconomyManager.onHardCurrencyChangeDelegate -= UpdateValue;

    public void UpdateValue(Number value)
    {
        if (currency != null) currency.Text = value.ToString();
    }
}

/// <summary>The lackeys as the amount display writes them.</summary>
public sealed class LackeysCurrencyUpdater : Component
{
    public Label? currency;

    protected override void Awake() => currency ??= GetComponentInChildren<Label>(true);
    protected override void OnEnable() => PlayerEconomyManager.onLackeysCurrencyChangeDelegate += UpdateValue;
    protected override void OnDisable() => PlayerEconomyManager.onLackeysCurrencyChangeDelegate -= UpdateValue;

    public void UpdateValue(Number value)
    {
        if (currency != null) currency.Text = value.ToString();
    }
}

/// <summary>The production multiplier in force: the clock bonus's times the shop's, each counted only from 2.</summary>
public sealed class GlobalMultiplier : Component
{
    public Label? text;
    public int multiplier;
    public LeftBar? leftBar;
    public ShopViewController? shopViewController;

    private ShopViewController? subscribedShop;

    public int Multiplier
    {
        get => multiplier;
        set
        {
            multiplier = value;
            if (text != null) text.Text = string.Format("{0:D1}x", value);
        }
    }

    protected override void Awake()
    {
        text ??= GetComponentInChildren<Label>(true);
        leftBar ??= World.FindFirstObjectOfType<LeftBar>(true);
        shopViewController ??= World.FindFirstObjectOfType<ShopViewController>(true);
    }

    protected override void OnEnable()
    {
        if (leftBar != null) leftBar.OnClockMultiplierChanged += OnMultiplierChanged;
        SubscribeShop();
    }

    protected override void OnDisable()
    {
        if (leftBar != null) leftBar.OnClockMultiplierChanged -= OnMultiplierChanged;
        if (subscribedShop != null) subscribedShop.OnProductionMultiplierChanged -= OnMultiplierChanged;
        subscribedShop = null;
    }

    /// <summary>The shop screen may arrive after the HUD; it is taken when it appears.</summary>
    public void SubscribeShop()
    {
        shopViewController ??= ShopViewController.Instance;
        if (shopViewController == null || subscribedShop == shopViewController || !IsActiveAndEnabled) return;
        if (subscribedShop != null) subscribedShop.OnProductionMultiplierChanged -= OnMultiplierChanged;
        subscribedShop = shopViewController;
        subscribedShop.OnProductionMultiplierChanged += OnMultiplierChanged;
    }

    // The value carried by the event is not used: both sources are read again.
    private void OnMultiplierChanged(int _) => UpdateMultiplier();

    public void UpdateMultiplier()
    {
        int c = leftBar?.ClockMultiplier ?? 0;
        int s = shopViewController?.ProductionMultiplier ?? 0;
        Multiplier = (c < 2 ? 1 : c) * (s < 2 ? 1 : s);
    }
}

/// <summary>
/// Soft currency per second: the cells tapped since the last quiet stretch (each tap counts) and
/// the automated cells, each at its profit per second.
/// </summary>
public sealed class ProductionPerSecond : Component
{
    public Label? text;
    private Number production = new();
    public List<StageCell> clickedCells = new();
    public List<StageCellGame> automatedCells = new();

    private InvokeHandle? pendingClear;

    public Number Production
    {
        get => production;
        set
        {
            if (value == production) return;
            production = value;
            if (text != null) text.Text = Util.GetLocalizedPrice(value) + "/s";
        }
    }

    protected override void Awake() => text ??= GetComponent<Label>() ?? GetComponentInChildren<Label>(true);

    protected override void OnEnable()
    {
        StageCell.OnClicked += OnCellClicked;
        StageCell.OnLevelUpdated += OnLevelUpdated;
        StageCellGame.OnUnlocked += OnCellUnlocked;
        StageCellGame.OnAutomated += OnCellAutomated;
        BrainwashManager.OnGameReseted += OnGameReseted;
    }

    protected override void OnDisable()
    {
        StageCell.OnClicked -= OnCellClicked;
        StageCell.OnLevelUpdated -= OnLevelUpdated;
        StageCellGame.OnUnlocked -= OnCellUnlocked;
        StageCellGame.OnAutomated -= OnCellAutomated;
        BrainwashManager.OnGameReseted -= OnGameReseted;
    }

    private void OnCellClicked(StageCell cell)
    {
        clickedCells.Add(cell);
        Recompute();
        // One clear pending at a time, moved to this tap's cycle time from now.
        CancelInvoke(pendingClear);
        pendingClear = Invoke(ClearClicked, cell.clickerTime);
    }

    private void OnLevelUpdated(StageCell _) => Recompute();

    private void OnCellUnlocked(StageCellGame cell)
    {
        if (!cell.IsAutomated) OnCellClicked(cell);
    }

    private void OnCellAutomated(StageCellGame cell)
    {
        automatedCells.Add(cell);
        Recompute();
    }

    private void OnGameReseted()
    {
        CancelInvoke(pendingClear);
        pendingClear = null;
        clickedCells.Clear();
        automatedCells.Clear();
        Production = new Number();
    }

    private void ClearClicked()
    {
        pendingClear = null;
        clickedCells.Clear();
        Recompute();
    }

    public void Recompute()
    {
        var sum = new Number();
        foreach (var c in clickedCells) if (c.IsLive()) sum += c.GetValueProfitIncomePerSecond();
        foreach (var c in automatedCells) if (c.IsLive()) sum += c.GetValueProfitIncomePerSecond();
        Production = sum;
    }
}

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
