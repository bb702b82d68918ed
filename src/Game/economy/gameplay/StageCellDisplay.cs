using VLT.UI;
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Models;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.Gameplay;

/// <summary>
/// The display half of the cell: name, level, prices, profit, stars and tier badge with their
/// sounds and bursts, the milestone and cycle bars, the timer text and the cell's animation.
/// It changes nothing but the display, the rank reported to the missions and the shown flag.
/// </summary>
public partial class StageCell
{
    /// <summary>The waiting cell's call to tap, in the player's language.</summary>
    public static string ClickText => LocalizationManager.TextOr(LocalizationKeys.CELL_CLICK, "Click!!");
    /// <summary>The timer of an automated cell at the shortest cycle.</summary>
    // Shown every frame by a fast automated cell: looked up again only when the tables change.
    private static readonly LocalizationManager.CachedText maxText = new(LocalizationKeys.CELL_MAX, "MAX");
    public static string MaxText => maxText.Text;
    public const string TierBadgeSoundPrefix = GameConstants.SFX_INGAME_WIN_STAR;

    // ---------------------------------------------------------------- editor references

    /// <summary>Shown while the cell is unlocked.</summary>
    public SceneObject? openContainer;
    /// <summary>Shown while the cell is locked.</summary>
    public SceneObject? closeContainer;
    public Label? cellNameText;
    /// <summary>The name on the locked overlay.</summary>
    public Label? lockedNameText;
    public Label? levelText;
    public Label? timerText;
    public Label? currencyIncomeText;
    /// <summary>The tier badge.</summary>
    public Image? milestoneSpriteRender;
    public Image[] milestoneStarsSpriteRender = Array.Empty<Image>();
    /// <summary>Badge, star, bar fill and inner bar fill per tier (0 bronze, 1 silver, 2 gold).</summary>
    public Sprite?[] milestoneSprites = Array.Empty<Sprite?>();
    public Sprite?[] starSprites = Array.Empty<Sprite?>();
    public Sprite?[] barFillSprites = Array.Empty<Sprite?>();
    public Sprite?[] barInsideFillSprites = Array.Empty<Sprite?>();
    public Color[] levelTextColor = Array.Empty<Color>();
    /// <summary>The milestone bar, sized by width, and its inner fill.</summary>
    public Image? milestoneBarFill;
    public Image? insideBarFill;
    public ParticlesController? starFX;
    public SceneObject? animationParent;
    /// <summary>The cycle bar, sized by width, and its background.</summary>
    public Image? barFill;
    public Image? barBackgroundSpriteRender;
    public Color barBaseColor = UITheme.NoTint;
    public Sprite? progressBarNormalReference;
    /// <summary>The cell's sorting components, set to the layer a loaded animation asks for.</summary>
    public AnimationLayerComponents? animationLayerComponents;

    // ---------------------------------------------------------------- run-time state

    /// <summary>The cell's animation is shown: the per-frame timer display runs only while set.</summary>
    public bool isVisible;
    public int milestoneIndex;
    public int lastMilestoneIndex;
    public float milestoneBarMaxSize;
    public float barMaxSize;
    public AssetHandle<CellAnimationAsset>? animationHandle;
    public SceneObject? animationObject;

    private bool reportedAnimationFailure;
    // The bars' shares of their full widths, so a change of the row's width keeps what they show.
    private float cycleBarShare;
    private float milestoneBarShare;

    // ---------------------------------------------------------------- refresh

    /// <summary>The display refresh: the unlocked cell's elements or the unlock price, and the right container.</summary>
    public virtual void UpdateUI(bool ignoreSounds = false)
    {
        bool unlocked = IsUnlocked();
        ShowName();
        if (unlocked) UpdateCellElements(ignoreSounds);
        else buyButtonStageCellUILocked?.UpdateValue(CalculateBasePrice());
        openContainer?.SetActive(unlocked);
        closeContainer?.SetActive(!unlocked);
        buyButtonStageCellUILocked?.UnlockButton();
    }

    /// <summary>Name, level, prices, profit text and stars.</summary>
    public void UpdateCellElements(bool ignoreSounds = false)
    {
        if (levelText != null) levelText.Text = GetSetLevel().ToString(CultureInfo.InvariantCulture);
        ShowName();
        UpdatePrice();
        UpdateCurrencyIncomeText();
        UpdateUIMilestones(ignoreSounds);
    }

    /// <summary>Both buy buttons show the price of the current buy quantity.</summary>
    public void UpdatePrice()
    {
        var price = CalculateBasePrice();
        buyButtonStageCellUIUnLocked?.UpdateValue(price);
        buyButtonStageCellUILocked?.UpdateValue(price);
    }

    /// <summary>The buy quantity changed: every cell refreshes quietly.</summary>
    public void EventUpdateUI()
    {
        if (!isInitialized) return;
        if (milestoneInfo != null)
        {
            milestoneInfo.isNewTier = false;
            milestoneInfo.isNewMilestone = false;
        }
        UpdateUI(true);
    }

    public virtual void UpdateCurrencyIncomeText()
    {
        if (currencyIncomeText != null) currencyIncomeText.Text = GetValueProfitIncome().ToString();
    }

    public virtual void UpdateCooldownProgressBarImages()
    {
        CellSprites.Apply(barBackgroundSpriteRender, progressBarNormalReference);
        if (barFill != null) barFill.Color = barBaseColor;
    }

    private void ShowName()
    {
        var key = cellBaseData.stageCellConfigData?.stageLocaleKey ?? "";
        SetLocalized(cellNameText, key);
        SetLocalized(lockedNameText, key);
    }

    private static void SetLocalized(Label? label, string key)
    {
        if (label == null || key.Length == 0) return;
        var localized = label.GetComponent<LocalizationComponent>();
        if (localized != null)
        {
            if (localized.key != key || !localized.Loaded) localized.UpdateText(key);
            return;
        }
        var manager = LocalizationManager.GetInstance();
        if (manager != null) label.Text = manager.GetTextByKey(key);
    }

    // ---------------------------------------------------------------- timer text and cycle bar

    /// <summary>
    /// "Click!!" while waiting; while counting, minutes and seconds ("01:05"). The seconds are
    /// rounded as a whole with the minutes, so 59.6 s reads 01:00, never 00:60.
    /// </summary>
    public virtual void SetCooldownTimerText(float time, bool isCountingTime)
    {
        if (timerText == null) return;
        // The text changes once a second but this runs every frame of a shown cycle: it is made
        // again only when the whole seconds changed or something else wrote the label since.
        long key = TimerSeconds(time, isCountingTime);
        if (shownTimerText == null || key != shownTimerKey || !ReferenceEquals(timerText.Text, shownTimerText))
        {
            shownTimerKey = key;
            shownTimerText = TimerText(key);
            timerText.Text = shownTimerText;
        }
        if (isCountingTime && time < 0) ResetCooldownProgressBar();
    }

    private long shownTimerKey;
    private string? shownTimerText;

    // The timer and the profit texts hold the language's words: a change of language redraws them.
    private void OnLanguageChanged()
    {
        if (!isInitialized) return;
        shownTimerText = null;
        if (canClick) SetCooldownTimerText(0, false);
        if (IsUnlocked()) UpdateCurrencyIncomeText();
    }

    public static string TimerText(float time, bool isCountingTime) => TimerText(TimerSeconds(time, isCountingTime));

    /// <summary>The whole seconds a timer text shows; −1 for the waiting text.</summary>
    private static long TimerSeconds(float time, bool isCountingTime)
    {
        if (!isCountingTime || time < 0 || float.IsNaN(time)) return -1;
        double whole = Math.Round((double)time, MidpointRounding.ToEven);
        return whole >= long.MaxValue ? long.MaxValue : (long)whole;
    }

    // The texts of the first hour are made once and kept: forty cells count down every second.
    private static readonly string?[] hourTimerTexts = new string?[3600];

    private static string TimerText(long total)
    {
        if (total < 0) return ClickText;
        if (total < hourTimerTexts.Length) return hourTimerTexts[total] ??= FormatTimer(total);
        return FormatTimer(total);
    }

    private static string FormatTimer(long total)
    {
        long minutes = total / 60, seconds = total % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
            minutes.ToString("00", CultureInfo.InvariantCulture), seconds.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>The cycle bar at (1 − current ÷ max) of its full width.</summary>
    public void UpdateCooldownProgressBar(float currentValue, float maxValue)
    {
        if (barFill == null) return;
        barMaxSize = FillRoom(barFill, barMaxSize);
        cycleBarShare = CycleShare(currentValue, maxValue);
        barWidthOwed = false;
        SetWidth(barFill, cycleBarShare * barMaxSize);
    }

    /// <summary>(1 − current ÷ max), within 0 and 1: the whole bar without a cycle length, none for a value that is not a number.</summary>
    private static float CycleShare(float currentValue, float maxValue)
    {
        float share = maxValue > 0 ? 1f - currentValue / maxValue : 1f;
        return float.IsNaN(share) ? 0f : Mathf.Clamp01(share);
    }

    /// <summary>
    /// The step's bar: the share is kept at once and the fill takes its width as it is drawn (a cell
    /// without a <see cref="CycleFillPose"/> on its fill sets it at once, as <see cref="UpdateCooldownProgressBar"/> does).
    /// </summary>
    internal void StepCooldownProgressBar(float currentValue, float maxValue)
    {
        if (cycleFillPose == null)
        {
            UpdateCooldownProgressBar(currentValue, maxValue);
            return;
        }
        if (barFill == null) return;
        cycleBarShare = CycleShare(currentValue, maxValue);
        barWidthOwed = true;
    }

    /// <summary>The fill is about to be drawn: it takes the width of the share the steps left.</summary>
    internal void PoseCycleFill()
    {
        if (!barWidthOwed) return;
        barWidthOwed = false;
        if (barFill == null) return;
        barMaxSize = FillRoom(barFill, barMaxSize);
        SetWidth(barFill, cycleBarShare * barMaxSize);
    }

    // The fill's pose, when it has one, and whether the fill's width is behind its share.
    private CycleFillPose? cycleFillPose;
    private bool barWidthOwed;

    public void ResetCooldownProgressBar()
    {
        cycleBarShare = 0f;
        barWidthOwed = false;
        if (barFill != null) SetWidth(barFill, 0f);
    }

    /// <summary>The row changed width: both bars keep their shares of the new full widths.</summary>
    public void RefreshBarWidths()
    {
        if (barFill != null)
        {
            barWidthOwed = false;
            barMaxSize = FillRoom(barFill, barMaxSize);
            SetWidth(barFill, cycleBarShare * barMaxSize);
        }
        if (milestoneBarFill != null)
        {
            milestoneBarMaxSize = FillRoom(milestoneBarFill, milestoneBarMaxSize);
            SetWidth(milestoneBarFill, milestoneBarShare * milestoneBarMaxSize);
        }
    }

    /// <summary>The width a fill may take: its track's width less the fill's margin on both sides.</summary>
    protected static float FillRoom(Image? fill, float fallback)
    {
        if (fill == null) return fallback;
        var track = fill.Transform.Parent;
        if (track == null || !track.IsRect) return fill.Transform.Size.X > 0 ? fill.Transform.Size.X : fallback;
        float room = track.Size.X - 2f * fill.Transform.OffsetMin.X;
        return room > 0 ? room : fallback;
    }

    private static void SetWidth(Image image, float width) =>
        image.Transform.SetSizeWithCurrentAnchors(Axis.Horizontal, MathF.Max(0f, width));

    // ---------------------------------------------------------------- stars, badge and milestone bar

    /// <summary>A new star or tier is shown once, with its bursts and sounds; later refreshes stay quiet.</summary>
    public void UpdateUIMilestones(bool ignoreSounds = false)
    {
        var info = milestoneInfo;
        if (info == null) return;
        if (info.isMaximized)
        {
            InitMilestonesImages();
            return;
        }
        if (!info.isNewMilestone && !info.isNewTier) return;
        bool newStar = info.isNewMilestone;
        ShowStars(0);
        for (int i = 0; i < info.qtyMilestone && i < milestoneStarsSpriteRender.Length; i++)
        {
            milestoneStarsSpriteRender[i]?.SceneObject.SetActive(true);
            if (newStar) starFX?.PlayParticle();
            if (!ignoreSounds) PlaySfx(GameConstants.SFX_INGAME_WIN_STAR + i.ToString("00", CultureInfo.InvariantCulture), 1f);
        }
        ChangeMilestoneImage(ignoreSounds || !newStar);
        // Shown: the next refresh of the same state must not celebrate it again.
        info.isNewMilestone = false;
        info.isNewTier = false;
    }

    public void InitMilestonesImages()
    {
        ChangeMilestoneImage(true);
        ShowStars(milestoneInfo?.qtyMilestone ?? 0);
    }

    /// <summary>Shows the first <paramref name="count"/> stars and hides the others.</summary>
    protected void ShowStars(int count)
    {
        for (int i = 0; i < milestoneStarsSpriteRender.Length; i++)
            milestoneStarsSpriteRender[i]?.SceneObject.SetActive(i < count);
    }

    /// <summary>The tier badge, star and bar looks of the state's tier, its sound, and the missions' rank.</summary>
    public void ChangeMilestoneImage(bool onInit = true)
    {
        int stars = milestoneInfo?.qtyMilestone ?? 0;
        int tier = (milestoneInfo?.keyTier) switch
        {
            milestoneTier01 => 0,
            milestoneTier02 => 1,
            milestoneTier03 => 2,
            _ => -1,
        };
        if (tier >= 0)
        {
            milestoneIndex = tier;
            if (onInit) lastMilestoneIndex = tier;
            else PlaySfx(TierBadgeSoundPrefix + (tier + 1).ToString("00", CultureInfo.InvariantCulture), 1f);
        }
        else if (onInit) lastMilestoneIndex = milestoneIndex;
        Log.Info("milestoneInfo.qtyMilestone " + stars);
        if (milestoneIndex == 2 && stars == startsQuantity) upCellRankMission?.Invoke(macCellRankMissionId);
        if (!onInit && lastMilestoneIndex != milestoneIndex)
        {
            lastMilestoneIndex = milestoneIndex;
            upCellRankMission?.Invoke(milestoneIndex);
        }
        CellSprites.Apply(milestoneSpriteRender, CellSprites.At(milestoneSprites, milestoneIndex));
        var star = CellSprites.At(starSprites, milestoneIndex);
        foreach (var s in milestoneStarsSpriteRender) CellSprites.Apply(s, star);
        CellSprites.Apply(insideBarFill, CellSprites.At(barFillSprites, milestoneIndex));
        CellSprites.Apply(milestoneBarFill, CellSprites.At(barInsideFillSprites, milestoneIndex));
        if (levelText != null) levelText.Color = CellSprites.ColorAt(levelTextColor, milestoneIndex, levelText.Color);
    }

    /// <summary>The milestone bar: the levels made in the current step over the step's length.</summary>
    public void UpdateMilestoneBar(MilestoneInfo info)
    {
        if (milestoneBarFill == null) return;
        milestoneBarMaxSize = FillRoom(milestoneBarFill, milestoneBarMaxSize);
        int level = GetSetLevel();
        int start = level < info.deltaSteps + info.previousLevel ? info.previousLevel : info.previousLevelTierLevelUp;
        float width = info.deltaSteps > 0
            ? milestoneBarMaxSize * (level - start) / info.deltaSteps
            : info.isMaximized ? milestoneBarMaxSize : 0f;
        width = Math.Clamp(width, 0f, milestoneBarMaxSize);
        milestoneBarShare = milestoneBarMaxSize > 0 ? width / milestoneBarMaxSize : 0f;
        SetWidth(milestoneBarFill, width);
    }

    // ---------------------------------------------------------------- animation

    /// <summary>
    /// Starts loading the cell's animation by address, waits for it, then shows it when asked to
    /// (or when the cell was asked to show it while it was loading).
    /// </summary>
    public IEnumerator PreLoadAnimation(bool startAnimation)
    {
        animationHandle?.Release();
        var handle = CellAnimationAsset.Load(World, cellBaseData.stageCellConfigData?.stageAnimationPrefab);
        animationHandle = handle;
        yield return new WaitUntil(() => handle.IsDone);
        if (!ReferenceEquals(animationHandle, handle)) yield break;
        if (startAnimation || isVisible) LoadAnimation();
    }

    /// <summary>Shows the loaded animation under the animation parent; a failed load is logged once per cell.</summary>
    public void LoadAnimation()
    {
        isVisible = true;
        WakeShownParts();
        var handle = animationHandle;
        // Still loading: the preload shows it once it is in.
        if (handle != null && !handle.IsDone) return;
        if (handle == null || !handle.Succeeded)
        {
            if (!reportedAnimationFailure)
            {
                reportedAnimationFailure = true;
                Log.Error("Animation loading failed.");
            }
            return;
        }
        if (animationObject.IsLive() || animationParent == null) return;
        animationObject = handle.Result!.Instantiate(animationParent.Transform, this);
        var modifier = animationObject.GetComponent<SortingLayerModifier>();
        if (modifier != null) animationLayerComponents?.ConfigureSortingLayer(modifier.layer);
    }

    // Parts that move only while the cell is shown (the bar's sweep, the row's layout) sleep while its
    // world is hidden and are woken here as it is shown again.
    private readonly List<Action> wakeWhenShown = new();

    /// <summary>Calls <paramref name="wake"/> once the cell is shown (at once if it is).</summary>
    public void WakeWhenShown(Action wake)
    {
        if (isVisible) wake();
        else if (!wakeWhenShown.Contains(wake)) wakeWhenShown.Add(wake);
    }

    private void WakeShownParts()
    {
        for (int i = 0; i < wakeWhenShown.Count; i++) wakeWhenShown[i]();
        wakeWhenShown.Clear();
    }

    public void UnloadAnimation()
    {
        if (animationObject.IsLive()) animationObject!.Destroy();
        animationObject = null;
        isVisible = false;
    }

    /// <summary>Freezes (true) or resumes (false) the shown animation.</summary>
    public void StopAnimation(bool stop)
    {
        if (!animationObject.IsLive()) return;
        var animator = animationObject!.GetComponent<CellPortraitAnimator>();
        if (animator != null) animator.Enabled = !stop;
    }
}
