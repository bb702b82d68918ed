using System.Globalization;
using Engine;
using VLT.EventChannels;
using VLT.LocalizationSystem;
using VLT.Clones;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;

namespace VLT.SideLoopNarrative;

/// <summary>
/// How large each story requirement is: the shares of the balances a gain choice asks for and the
/// stars an upgrade choice asks for, with the text key of each requirement.
/// </summary>
public sealed class ChoiceRequirementData : Component
{
    public float ScRequirement { get; set; } = 0.1f;
    public float LackeyRequirement { get; set; } = 0.15f;
    public float HcRequirement { get; set; } = 0.05f;
    public int UpgradeValue { get; set; } = 3;

    public readonly Dictionary<ChoiceRequirementType, string> localizationKeys = new()
    {
        [ChoiceRequirementType.SC_GAIN] = LocalizationKeys.CHOICE_REQUIREMENT_SC,
        [ChoiceRequirementType.LACKEY_GAIN] = LocalizationKeys.CHOICE_REQUIREMENT_LACKEY,
        [ChoiceRequirementType.HC_GAIN] = LocalizationKeys.CHOICE_REQUIREMENT_HC,
        [ChoiceRequirementType.UPGRADE_CELL] = LocalizationKeys.CHOICE_REQUIREMENT_UPGRADE_CELL,
        [ChoiceRequirementType.UNLOCK_CARD] = LocalizationKeys.CHOICE_REQUIREMENT_UNLOCK_CARD,
    };

    /// <summary>The text key of a requirement; null for none.</summary>
    public string? GetRequirementLocalizationText(ChoiceRequirementType type) =>
        localizationKeys.TryGetValue(type, out var key) ? key : null;

    /// <summary>
    /// Applies the remote factors, by requirement name or number. A value that does not read, or that
    /// would make a target nonsense (not finite, negative), leaves the factor as it was, with one line.
    /// </summary>
    public void SetRequirementsValues(Dictionary<string, string>? parameters)
    {
        if (parameters == null) return;
        foreach (var (key, text) in parameters)
        {
            if (!TryReadType(key, out var type)) continue;
            switch (type)
            {
                case ChoiceRequirementType.SC_GAIN: ScRequirement = ReadFactor(key, text, ScRequirement); break;
                case ChoiceRequirementType.LACKEY_GAIN: LackeyRequirement = ReadFactor(key, text, LackeyRequirement); break;
                case ChoiceRequirementType.HC_GAIN: HcRequirement = ReadFactor(key, text, HcRequirement); break;
                case ChoiceRequirementType.UPGRADE_CELL:
                    if (int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars) && stars >= 0) UpgradeValue = stars;
                    else Log.Warning($"Story requirement {key}: \"{text}\" is not a whole number of 0 or more; it stays {UpgradeValue}.");
                    break;
            }
        }
    }

    private static bool TryReadType(string key, out ChoiceRequirementType type)
    {
        type = ChoiceRequirementType.NONE;
        if (string.IsNullOrEmpty(key)) return false;
        if (Enum.GetNames<ChoiceRequirementType>().Contains(key)) type = Enum.Parse<ChoiceRequirementType>(key);
        else if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) && Enum.IsDefined((ChoiceRequirementType)number))
            type = (ChoiceRequirementType)number;
        else return false;
        return true;
    }

    private static float ReadFactor(string key, string? text, float old)
    {
        if (TryReadFloat(text, out float value) && float.IsFinite(value) && value >= 0) return value;
        Log.Warning($"Story requirement {key}: \"{text}\" is not a usable share; it stays {old.ToString(CultureInfo.InvariantCulture)}.");
        return old;
    }

    /// <summary>
    /// A share as the remote texts write it, whatever the device's culture: an optional trailing "f",
    /// "." or "," as the decimal point. A text with no decimal point at all ("1") does not read.
    /// </summary>
    public static bool TryReadFloat(string? text, out float value)
    {
        value = 0;
        if (text == null) return false;
        text = text.Trim();
        if (text.EndsWith('f') || text.EndsWith('F')) text = text[..^1];
        if (text.Contains('.')) { }
        else if (text.Contains(',')) text = text.Replace(',', '.');
        else return false;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>
/// Counts the player's progress toward the current chapter's choices from the game's channels: the
/// amounts credited, the cell rank-ups and the card unlocks. It counts only while <see cref="tracking"/>.
/// </summary>
public sealed class RequirementsTracker : Component
{
    /// <summary>One choice being counted, with its requirement parameters.</summary>
    public sealed record TrackedChoice(string ChoiceId, IReadOnlyList<string> Parameters);

    public EconomyEventChannelSO? economyEvent;
    public CardEventChannelSO? cardEvent;
    public CellEventChannelSO? cellEvent;
    public StoryEventChannerlSO? storyEvent;

    public readonly Dictionary<ChoiceRequirementType, List<TrackedChoice>> choiceTracker = new();
    public bool tracking;

    private bool subscribed;

    private static SideLoopNarrativeSaveData? SaveData => PlayerManager.GetInstance()?.GetSLNSaveData();

    protected override void Awake() => Subscribe(true);

    protected override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on == subscribed) return;
        subscribed = on;
        if (economyEvent != null)
        {
            if (on) { economyEvent.OnSCValueChanged += OnSoftCurrency; economyEvent.OnLackeyValueChanged += OnLackeys; economyEvent.OnHCValueChanged += OnHardCurrency; }
            else { economyEvent.OnSCValueChanged -= OnSoftCurrency; economyEvent.OnLackeyValueChanged -= OnLackeys; economyEvent.OnHCValueChanged -= OnHardCurrency; }
        }
        if (cellEvent != null)
        {
            if (on) cellEvent.OnCellRankUp += OnCellRankUp;
            else cellEvent.OnCellRankUp -= OnCellRankUp;
        }
        if (cardEvent != null)
        {
            if (on) { cardEvent.OnCloneUnlocked += OnCardUnlocked; cardEvent.OnManagerUnlocked += OnCardUnlocked; cardEvent.OnUpgradeUnlocked += OnCardUnlocked; }
            else { cardEvent.OnCloneUnlocked -= OnCardUnlocked; cardEvent.OnManagerUnlocked -= OnCardUnlocked; cardEvent.OnUpgradeUnlocked -= OnCardUnlocked; }
        }
    }

    public void TrackRequirement(string choiceId, ChoiceRequirementType requirementType, IReadOnlyList<string>? parameters)
    {
        if (!choiceTracker.TryGetValue(requirementType, out var list)) choiceTracker[requirementType] = list = new List<TrackedChoice>();
        list.Add(new TrackedChoice(choiceId, parameters?.ToList() ?? new List<string>()));
    }

    public void StartTracker() => tracking = true;

    /// <summary>Tracking off and every tracked choice dropped.</summary>
    public void ResetTracker()
    {
        tracking = false;
        choiceTracker.Clear();
    }

    /// <summary>Stops counting a choice (it was skipped).</summary>
    public void StopTracker(ChoiceRequirementType requirementType, string choiceId)
    {
        if (!tracking || !choiceTracker.TryGetValue(requirementType, out var list)) return;
        list.RemoveAll(t => t.ChoiceId == choiceId);
    }

    private void OnSoftCurrency(Number amount) => CountAmount(ChoiceRequirementType.SC_GAIN, amount);
    private void OnLackeys(Number amount) => CountAmount(ChoiceRequirementType.LACKEY_GAIN, amount);
    private void OnHardCurrency(Number amount) => CountAmount(ChoiceRequirementType.HC_GAIN, amount);

    // Only credits reach here, with the amount credited, so a gain counts what was earned since the
    // chapter began and spending never takes progress back.
    private void CountAmount(ChoiceRequirementType type, Number amount)
    {
        if (amount is null || amount.GetValue().Sign <= 0) return;
        Count(type, amount, _ => true);
    }

    private void OnCellRankUp(int stage, int cell, int levels)
    {
        if (levels <= 0) return;
        string world = Text(stage), cellText = Text(cell);
        Count(ChoiceRequirementType.UPGRADE_CELL, new Number(levels), p => p.Count >= 2 && p[0] == world && p[1] == cellText);
    }

    private void OnCardUnlocked(int stage, int cell, CardType cardType)
    {
        string world = Text(stage), cellText = Text(cell), kind = cardType.ToString();
        Count(ChoiceRequirementType.UNLOCK_CARD, new Number(1), p => p.Count >= 3 && p[0] == world && p[1] == cellText && p[2] == kind);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // From the last entry to the first, so an entry can be dropped as it completes.
    private void Count(ChoiceRequirementType type, Number value, Func<IReadOnlyList<string>, bool> matches)
    {
        if (!tracking || !choiceTracker.TryGetValue(type, out var list)) return;
        var save = SaveData;
        if (save == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (!matches(entry.Parameters)) continue;
            bool done = save.AddChoiceProgress(entry.ChoiceId, value);
            storyEvent?.RaiseChoiceStateChanged(entry.ChoiceId);
            if (done) list.RemoveAt(i);
        }
    }
}
