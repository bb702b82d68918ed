/*
 * Keeps two lists of cells, tapped and automated, and shows the sum of their profit per second on
 * a label. The cell events add to a list or report a new level, then Recompute adds both lists up
 * afresh and assigns Production, whose setter redraws when the value has changed. One delayed call
 * empties the tapped list, while automated cells stay until the game is reset. The events are
 * heard only while the component is enabled.
 */
using Engine;
using Engine.UI;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.UI;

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
            // Recompute runs on each tap and level change, so an equal sum leaves the label alone.
            // A language change calls Draw directly, because the value is the same then.
            if (value == production) return;
            production = value;
            Draw();
        }
    }

    private void Draw()
    {
        if (text != null) text.Text = TimeTexts.PerSecond(Util.GetLocalizedPrice(production));
    }

    protected override void Awake() => text ??= GetComponent<Label>() ?? GetComponentInChildren<Label>(true);

    protected override void OnEnable()
    {
        Draw();
        LocalizationManager.onLanguageChanged += Draw;
        StageCell.OnClicked += OnCellClicked;
        StageCell.OnLevelUpdated += OnLevelUpdated;
        StageCellGame.OnUnlocked += OnCellUnlocked;
        StageCellGame.OnAutomated += OnCellAutomated;
        BrainwashManager.OnGameReseted += OnGameReseted;
    }

    protected override void OnDisable()
    {
        LocalizationManager.onLanguageChanged -= Draw;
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
        // The last tap sets the delay for the whole list: after a cell with clickerTime 10, a tap
        // on one with 2 clears both of them 2 later.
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
        // A cell can stop being live while it is still listed, so it is passed over here.
        foreach (var c in clickedCells) if (c.IsLive()) sum += c.GetValueProfitIncomePerSecond();
        foreach (var c in automatedCells) if (c.IsLive()) sum += c.GetValueProfitIncomePerSecond();
        Production = sum;
    }
}
