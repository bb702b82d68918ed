/*
 * Moves a player through a branching story whose chapters are advanced by meeting or skipping a
 * choice's requirement. StartStory binds a story to the save and either resumes the saved choice
 * progress or has InitializeChapterChoices create it; RequirementsTracker is then told what to
 * follow. CompleteChapter checks the choice against the save, advances the save, and leads either
 * to new choices or to CompleteStory, whose rewards wait in rewardList for ClaimRewards. Skips
 * arrive through the story event channel and can start a cooldown that a routine counts down each
 * second and ValidateCooldown recomputes from the saved end time. StartStory or ResetActiveStory
 * has to run first, since the other steps do little or nothing without an active story and
 * chapter.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Quorlan.Analytics;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.EventChannels;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.SideLoopNarrative;

/// <summary>
/// Runs the active story: sets up the chapter's choices and their targets, completes a chapter on a
/// met choice, picks the ending, grants its rewards once, applies skips and their cooldown. All its
/// state is the save record's; it keeps only references and its routine.
/// </summary>
public sealed class StoryManager : SingletonInstance<StoryManager>
{
    public const string cloneKey = "card_clone";
    public const string managerKey = "card_manager";
    public const string upgradeKey = "card_upgrade";

    /// <summary>The share of the soft currency a reward of no kind grants: 0.3 as the story file's floats hold it.</summary>
    public const double NoneRewardShare = 0.30000001192092896;
    /// <summary>
    /// Lowest target for a soft-currency choice. A balance of 500,000,000 at a share of 0.1 gives
    /// 50,000,000, so the target becomes 100,000,000.
    /// </summary>
    public const long MinScTarget = 100_000_000;
    /// <summary>
    /// One list shared by the custom events sent here, so it must not be changed after it is built.
    /// </summary>
    private static readonly List<string> FirebaseOnly = new() { UnifiedAnalyticsManager.FIREBASE_FILTER };

    public StoryEventChannerlSO? storyEvent;
    public TutorialEventChannelSO? tutorialEvent;
    public ChoiceRequirementData? choiceRequirementData;
    public RequirementsTracker? requirementsTracker;

    public Story? activeStory;
    public Chapter? activeChapter;
    /// <summary>
    /// Replaced by StartStory but not by ResetActiveStory, so a restarted story keeps the skip
    /// limits it was started with.
    /// </summary>
    public SkipOptionParameters autocompleteConfig = new();
    /// <summary>The rewards of an ending reached and not yet claimed; null otherwise.</summary>
    public List<StoryReward>? rewardList;
    /// <summary>The cell whose unlock started the story's tutorial in this launch; not saved.</summary>
    public int triggeredCell;
    /// <summary>
    /// Set once a story is bound and shown; until then a return from pause leaves the cooldown
    /// alone.
    /// </summary>
    public bool initialized;

    /// <summary>
    /// Kept so that a restart can stop the countdown already running; two at once would take two
    /// seconds off for each one that passes.
    /// </summary>
    private RoutineHandle? autoCompleteRoutine;
    /// <summary>
    /// True between subscribing to and leaving the tutorial event, so the handler is not added
    /// twice and OnDestroy knows whether there is one to remove.
    /// </summary>
    private bool listensForTutorial;

    /// <summary>
    /// Null until the player manager exists and holds story data, so methods take it into a local
    /// and leave early on null.
    /// </summary>
    private static SideLoopNarrativeSaveData? SaveData => PlayerManager.GetInstance()?.GetSLNSaveData();

    // The story screen is built with the views, after this object: it is looked up at each call.
    private static SideLoopNarrativeViewController? View => ViewManager.GetInstance()?.GetViewController<SideLoopNarrativeViewController>();

    protected override void OnInitialize()
    {
        // Whether the tutorial is still to come is known from the save, so this subscription waits
        // for the player's data; the skip event below needs no save to subscribe and is hooked up
        // at once.
        PlayerManager.WhenInitialized(() =>
        {
            if (SaveData?.firstTime == true && tutorialEvent != null && !listensForTutorial)
            {
                tutorialEvent.OnTutorialCompleted += OnTutorialCompleted;
                listensForTutorial = true;
            }
        });
        if (storyEvent != null) storyEvent.OnChoiceAutoCompleted += OnChoiceAutoCompleted;
    }

    protected override void OnDestroy()
    {
        if (storyEvent != null) storyEvent.OnChoiceAutoCompleted -= OnChoiceAutoCompleted;
        if (listensForTutorial && tutorialEvent != null) tutorialEvent.OnTutorialCompleted -= OnTutorialCompleted;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !initialized) return;
        // The countdown is stopped first because ValidateCooldown restarts it only when the saved
        // end is still ahead; when the end has passed, it resets the save without stopping a
        // routine.
        StopAutoCompleteCooldown();
        ValidateCooldown();
    }

    // ---------------------------------------------------------------- starting

    public void StartStory(Story story, SkipOptionParameters? skipOptionParameters)
    {
        var save = SaveData;
        if (save == null) { Log.Error("The story cannot start before the player's data is in."); return; }
        // The story and chapter are set before the checks below, because IsFinished and
        // ValidateSavedChoice read them from the fields rather than from arguments.
        activeStory = story;
        autocompleteConfig = skipOptionParameters ?? new SkipOptionParameters();
        activeChapter = FindSavedChapter(story, save);
        // Cleared here and filled again by InitializeUI when the save says an ending still has
        // unclaimed rewards.
        rewardList = null;

        // Three cases in this order: a finished story tracks nothing, progress that fits the
        // chapter is resumed with its saved targets, and anything else is thrown away and
        // generated anew.
        if (IsFinished(save)) requirementsTracker?.ResetTracker();
        else if (ValidateSavedChoice(save)) LoadChoicesProgress(save);
        else
        {
            save.ResetChoiceProgress();
            // The upgrade and unlock targets are picked from real cells in the world, so creating
            // them waits until the stages are built.
            StartRoutine(WhenWorldsAreBuilt(InitializeChapterChoices));
        }
        // While the tutorial is still to be done tracking is not switched on here;
        // OnTutorialCompleted does it after raising the soft-currency targets.
        if (!save.firstTime && requirementsTracker != null) requirementsTracker.tracking = true;
        InitializeUI();
        initialized = true;
    }

    /// <summary>The saved chapter; a saved id that names no chapter starts the story's first one again.</summary>
    private static Chapter? FindSavedChapter(Story story, SideLoopNarrativeSaveData save)
    {
        var chapter = story.GetChapter(save.activeChapterId);
        if (chapter != null) return chapter;
        // An empty id is the normal state of a story not yet begun, so only an id that names a
        // missing chapter is logged.
        if (!string.IsNullOrEmpty(save.activeChapterId))
            Log.Warning($"The saved story chapter \"{save.activeChapterId}\" is not in story {story.id}; it goes back to its first chapter.");
        // The starting id is written back to the save because InitializeUI looks the chapter up by
        // the saved id, not through activeChapter.
        save.activeChapterId = story.startingChapId;
        return story.GetChapter(story.startingChapId);
    }

    /// <summary>
    /// Checks once per frame. A stage manager that does not exist yet gives null, which differs
    /// from true and so also counts as not built.
    /// </summary>
    private IEnumerator WhenWorldsAreBuilt(Action then)
    {
        while (StageManager.GetInstance()?.IsBuilt != true) yield return null;
        then();
    }

    /// <summary>
    /// Compares completed chapters with the story's length: with numOfChap 3, counts 0 to 2 are
    /// still in play and 3 is finished. Without an active story the answer is false.
    /// </summary>
    private bool IsFinished(SideLoopNarrativeSaveData save) => activeStory != null && save.chaptersCompleted >= activeStory.numOfChap;

    /// <summary>The saved progress belongs to the active chapter: one entry at least for each of its choices.</summary>
    private bool ValidateSavedChoice(SideLoopNarrativeSaveData save)
    {
        if (activeChapter == null) return false;
        var progress = save.choiceProgress;
        // Matching is by choice id, so progress left from another chapter fails and is
        // regenerated. Extra entries are accepted, and a chapter without choices passes even with
        // no progress.
        return progress.Count >= activeChapter.choices.Count && activeChapter.choices.All(c => progress.Any(p => p.choiceId == c.id));
    }

    private void LoadChoicesProgress(SideLoopNarrativeSaveData save)
    {
        // The tracker is emptied first so that requirements registered earlier are not followed
        // alongside the ones read from the save.
        requirementsTracker?.ResetTracker();
        // Choices already skipped or met need no more counting, so only the open ones go back to
        // the tracker, with the type and parameters saved for them.
        foreach (var p in save.choiceProgress)
            if (!p.autoCompleted && p.currentValue < p.maxValue)
                requirementsTracker?.TrackRequirement(p.choiceId, p.requirementType, p.additionalParameters);
        // A saved end time together with seconds left means a cooldown was running; the seconds
        // are then worked out again from the end time, as real time went by since they were saved.
        if (!string.IsNullOrEmpty(save.autoCompleteEndTime) && save.autoCompleteCooldownTime > 0) ValidateCooldown();
    }

    /// <summary>Sets each choice's target from the balances and world as they are now, and tracks it.</summary>
    public void InitializeChapterChoices()
    {
        var save = SaveData;
        if (save == null || activeChapter == null) return;
        var data = choiceRequirementData;
        var wallet = PlayerEconomyManager.GetInstance();
        foreach (var choice in activeChapter.choices)
        {
            // A requirement type with no case below keeps 0 of 0, and since completion tests
            // current >= target, such values read as met.
            Number current = new(), target = new();
            var parameters = new List<string>();
            switch (choice.requirementId)
            {
                case ChoiceRequirementType.SC_GAIN:
                    // The fallback share applies when no requirement data is assigned. A balance
                    // of 5,000,000,000 at 0.1f gives 500,000,007, not 500,000,000, because of the
                    // widened factor.
                    target = Share(wallet?.GetSoftCurrency(), data?.ScRequirement ?? 0.1f);
                    if (target <= new Number(MinScTarget)) target = new Number(MinScTarget);
                    break;
                case ChoiceRequirementType.LACKEY_GAIN:
                    target = Share(wallet?.GetLacayCurrency(), data?.LackeyRequirement ?? 0.15f);
                    // A share that floors to zero would be met without gaining anything, so it
                    // becomes 3: a balance of 6 at 0.15 is 0.9, which floors to 0.
                    if (target <= 0) target = 3;
                    break;
                case ChoiceRequirementType.HC_GAIN:
                    target = Share(wallet?.GetHardCurrency(), data?.HcRequirement ?? 0.05f);
                    if (target <= 0) target = 3;
                    break;
                case ChoiceRequirementType.UPGRADE_CELL:
                    (current, target, parameters) = GenerateUpgradeCellChoice(save.storyStage, data?.UpgradeValue ?? 3);
                    break;
                // The target is one unlock; the current value comes back as 1 when there is no
                // card to unlock, so the choice cannot block the chapter.
                case ChoiceRequirementType.UNLOCK_CARD:
                    target = 1;
                    (current, parameters) = GenerateUnlockCardChoice(save.storyStage);
                    break;
            }
            // Progress and tracker get the same id, type and parameters, which lets
            // LoadChoicesProgress register the same requirement again from the save alone.
            save.CreateChoiceProgress(choice.id, choice.requirementId, current, target, parameters);
            requirementsTracker?.TrackRequirement(choice.id, choice.requirementId, parameters);
        }
    }

    public static (Number current, Number target, List<string> parameters) GenerateUpgradeCellChoice(int stage, int upgrades)
    {
        int cellNumber = 0, cellTier = 0, cellStar = 0;
        // Without a stage manager the gain is 0 and the cell values stay 0, which takes the same
        // path as a world where nothing can be upgraded.
        int gain = StageManager.GetInstance()?.GetUpgradableCell(stage, upgrades, out cellNumber, out cellTier, out cellStar) ?? 0;
        // The order world, cell, tier, star is a contract with GetAdditionalText, which reads
        // these entries by position, also from saves written earlier.
        var parameters = new List<string> { Text(stage), Text(cellNumber), Text(cellTier), Text(cellStar) };
        // No cell can rise: the choice counts as met at once.
        return gain >= 1 ? (new Number(), new Number(gain), parameters) : (new Number(-1), new Number(-1), parameters);
    }

    public static (Number current, List<string> parameters) GenerateUnlockCardChoice(int stage)
    {
        int cellNumber = 0;
        CardType cardType = 0;
        bool found = StageManager.GetInstance()?.GetUnlockAbleCard(stage, out cellNumber, out cardType) ?? false;
        // A card found gives 0 of 1, none found gives 1 of 1. The entries are world, cell and card
        // kind by name; GetAdditionalText parses that name back, so renaming a CardType member
        // affects saved choices.
        return (new Number(found ? 0 : 1), new List<string> { Text(stage), Text(cellNumber), cardType.ToString() });
    }

    /// <summary>
    /// These strings go into the choice progress and are parsed with the invariant culture, so they
    /// are written with it too, whatever the device's language.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- exact shares

    /// <summary>
    /// floor(balance × factor), with the balance taken as its nearest double and the factor widened
    /// from single precision (0.1f is 0.10000000149011612): saved targets depend on these digits.
    /// </summary>
    public static Number Share(Number? balance, float factor) => Share(balance, (double)factor);

    public static Number Share(Number? balance, double factor)
    {
        if (balance is null) return new Number();
        // The balance is rounded to a double first and multiplied second; changing that order or
        // the rounding would shift the last digits of large targets.
        double product = NearestDouble(balance.GetValue()) * factor;
        // NaN and infinity are handled before the conversion below because the BigInteger
        // constructor throws on both. NaN arises, for example, from an infinite balance times a
        // zero factor.
        if (double.IsNaN(product)) return new Number();
        if (double.IsInfinity(product))
        {
            Log.Warning("A story share is beyond what a double holds; the balance itself is taken.");
            return new Number(balance.GetValue());
        }
        return new Number(new BigInteger(Math.Floor(product)));
    }

    /// <summary>The double nearest to <paramref name="value"/>, ties to even; the plain cast truncates above 2^53.</summary>
    public static double NearestDouble(BigInteger value)
    {
        if (value.IsZero) return 0;
        int sign = value.Sign;
        var magnitude = BigInteger.Abs(value);
        long bits = (long)magnitude.GetBitLength();
        // A double holds integers of up to 53 bits exactly, so no rounding is needed here.
        if (bits <= 53) return sign * (double)magnitude;
        // Keeps the top 54 bits: 53 for the mantissa and one to decide the rounding. A 54-bit
        // value gives shift 0, so nothing is cut off and sticky is false.
        int shift = (int)(bits - 54);
        long top = (long)(magnitude >> shift);
        // Tells whether a bit below the kept 54 is set, which separates a value just above the
        // halfway point from an exact tie.
        bool sticky = !(magnitude & ((BigInteger.One << shift) - 1)).IsZero;
        long mantissa = top >> 1;
        bool half = (top & 1) == 1;
        // Above halfway rounds up; an exact tie rounds up only from an odd mantissa. 2^53 + 1 ties
        // on an even mantissa and becomes 2^53, while 2^53 + 3 ties on an odd one and becomes 2^53
        // + 4.
        if (half && (sticky || (mantissa & 1) == 1)) mantissa++;
        // The added 1 makes up for the rounding bit shifted out of top. A value too large for a
        // double comes out as infinity, which Share tests for.
        return sign * Math.ScaleB(mantissa, shift + 1);
    }

    // ---------------------------------------------------------------- the screen's questions

    public bool IsChoiceCompleted(int index, out bool canSkip, out bool isOnCooldown)
    {
        var save = SaveData;
        // Both out values describe the chapter and the save rather than the choice, and are set
        // before the early return, so they hold even for an index that names no choice.
        canSkip = save != null && activeStory != null && activeStory.CanSkipChapter(save.chaptersCompleted);
        isOnCooldown = save != null && save.autoCompleteCooldownTime > 0;
        var choice = ChoiceAt(index);
        if (choice == null || save == null) return false;
        var p = save.choiceProgress.FirstOrDefault(c => c.choiceId == choice.id);
        // A skipped choice counts as completed whatever its values; otherwise reaching the target
        // exactly is enough.
        return p != null && (p.autoCompleted || p.currentValue >= p.maxValue);
    }

    /// <summary>
    /// Gives null for a missing chapter or an index outside its choices, so callers can pass on a
    /// screen position unchecked.
    /// </summary>
    private Choice? ChoiceAt(int index) =>
        activeChapter != null && index >= 0 && index < activeChapter.choices.Count ? activeChapter.choices[index] : null;

    /// <summary>(current, target, skipped) of a choice; zeros when it has no progress.</summary>
    public (Number current, Number target, bool autoCompleted) GetChoiceProgress(string choiceId)
    {
        var p = SaveData?.choiceProgress.FirstOrDefault(c => c.choiceId == choiceId);
        return p == null ? (new Number(), new Number(), false) : (p.currentValue, p.maxValue, p.autoCompleted);
    }

    // ---------------------------------------------------------------- requirement texts

    /// <summary>The requirement's text key and what fills it: the card, cell and world, or the target's display text.</summary>
    public (string? key, List<string> parameters) GetChoiceValueText(string choiceId)
    {
        var p = SaveData?.GetChoiceProgress(choiceId);
        if (p == null) return (null, new List<string>());
        var key = choiceRequirementData?.GetRequirementLocalizationText(p.requirementType);
        var parameters = p.additionalParameters.Count > 0 ? GetAdditionalText(p.requirementType, p) : new List<string> { p.maxValue.ToString() };
        return (key, parameters);
    }

    public List<string> GetAdditionalText(ChoiceRequirementType type, SideLoopNarrativeSaveData.ChoiceProgress entry)
    {
        var p = entry.additionalParameters;
        // A missing or unreadable entry reads as 0, so damaged parameters produce a text about the
        // first cell or world instead of an exception.
        int Int(int i) => i < p.Count && int.TryParse(p[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        switch (type)
        {
            case ChoiceRequirementType.UNLOCK_CARD:
            {
                // An unreadable kind becomes -1, and a kind without a name in GetCardName leaves
                // the name empty.
                var kind = p.Count > 2 && Enum.TryParse<CardType>(p[2], out var k) ? k : (CardType)(-1);
                var name = (GetCardName(kind) ?? "").ToLowerInvariant();
                // Only the first letter is capitalised, so "CLONE CARD" is shown as "Clone card".
                // The length test keeps name[0] from throwing on an empty name.
                if (name.Length > 0) name = char.ToUpperInvariant(name[0]) + name[1..];
                // Cells are stored counting from 0 and shown counting from 1, so a stored 4 reads
                // as 5. The list order has to match the placeholders of the text.
                return new List<string> { name, Text(Int(1) + 1), WorldName(Int(0)) };
            }
            case ChoiceRequirementType.UPGRADE_CELL:
            {
                // A world or cell that cannot be found gives null here, and the cell's name is
                // then left empty while rank and stars are still filled in.
                var cell = StageManager.GetInstance()?.GetSpecificStage(Int(0))?.stageCells.ElementAtOrDefault(Int(1));
                var cellKey = cell?.cellBaseData.stageCellConfigData?.stageLocaleKey ?? "";
                return new List<string>
                {
                    cellKey.Length > 0 ? LocalizationManager.TextOr(cellKey, cellKey) : "",
                    MilestoneManager.GetInstance()?.GetRankName(Int(2)) ?? "",
                    GetRomanNumber(Int(3)),
                };
            }
            default:
                return new List<string>();
        }
    }

    private static string WorldName(int world) =>
        world >= 0 && world < Util.WORLD_NAME_LOCALIZATION_KEYS.Length
            ? LocalizationManager.TextOr(Util.WORLD_NAME_LOCALIZATION_KEYS[world], Util.WORLD_NAME_LOCALIZATION_KEYS[world])
            : "";

    /// <summary>The card kind's translated name; null for a kind with none.</summary>
    public static string? GetCardName(CardType type)
    {
        // The key doubles as the fallback text, so a missing translation shows the key rather than
        // nothing.
        string? key = type switch { CardType.CLONE => cloneKey, CardType.MANAGER => managerKey, CardType.UPGRADE => upgradeKey, _ => null };
        return key == null ? null : LocalizationManager.TextOr(key, key);
    }

    /// <summary>Stars as roman numbers, 0 to 8: V, IV and I taken greedily; 0 is empty.</summary>
    public static string GetRomanNumber(int number)
    {
        var text = new System.Text.StringBuilder();
        foreach (var (symbol, value) in new[] { ("V", 5), ("IV", 4), ("I", 1) })
            while (number >= value)
            {
                text.Append(symbol);
                if (number == value) return text.ToString();
                number -= value;
            }
        return text.ToString();
    }

    public bool IsWarningPopupActive() => SaveData?.skipWarningPopup == true;

    public void DisableWarningPopup()
    {
        SaveData?.DisableWarningPopup();
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    // ---------------------------------------------------------------- chapters and the ending

    /// <summary>The player confirmed a met choice: its path scores and the next chapter (or the ending) follows.</summary>
    public void CompleteChapter(int index)
    {
        var save = SaveData;
        var story = activeStory;
        var choice = ChoiceAt(index);
        if (save == null || story == null || choice == null)
        {
            Log.Warning($"Story choice {index} is not a choice of the current chapter; nothing happens.");
            return;
        }
        // Without this stop a repeated confirmation on the end screen would advance the save
        // beyond the story's last chapter.
        if (IsFinished(save)) { Log.Warning("The story is finished; no chapter is left to complete."); return; }
        // The choice is tested again here, so a confirmation that comes too early cannot advance
        // the story.
        if (!IsChoiceCompleted(index, out _, out _))
        {
            Log.Warning($"Story choice {choice.id} is not met yet; the chapter stays.");
            return;
        }
        // The event's data is gathered before the save moves on. Chapters are numbered from 1 in
        // it: with 0 completed, the one being finished is chapter 1.
        var progress = save.choiceProgress.FirstOrDefault(c => c.choiceId == choice.id);
        var analytics = SideLoopNarrativeChoice.GetAnalytics(Util.Now, save.chaptersCompleted + 1, choice.description, progress?.autoCompleted == true);
        UnifiedAnalyticsManager.GetInstance()?.SendCustomEvent(analytics.eventName, analytics.eventData, FirebaseOnly);

        // A next id that names no chapter falls back to the story's first one. The field is set
        // before InitializeChapterChoices, which takes its choices from it.
        activeChapter = story.GetChapter(choice.nextChapId) ?? story.chapters.FirstOrDefault();
        save.CompleteChapter(choice.type, choice.nextChapId);
        // Drops the old chapter's requirements before the new ones are registered; when the story
        // ends here, nothing is left to follow.
        requirementsTracker?.ResetTracker();
        // Runs after the save has taken in this choice, as both the count and the path scores are
        // read from it. The choice's type goes along to settle ties.
        if (save.chaptersCompleted >= story.numOfChap) CompleteStory(choice.type);
        else
        {
            InitializeChapterChoices();
            if (requirementsTracker != null) requirementsTracker.tracking = true;
            InitializeUI();
        }
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    private void InitializeUI()
    {
        var save = SaveData;
        var story = activeStory;
        if (save == null || story == null) return;
        var chapter = story.GetChapter(save.activeChapterId);
        if (chapter != null) View?.Init(story.title, story.numOfChap, save.chaptersCompleted, chapter);
        // The chapter is drawn first and the end screen loaded after it. This step runs even when
        // no screen exists, so rewardList and the recorded ending are still brought up to date.
        if (IsFinished(save)) ShowSavedEnding(save);
    }

    /// <summary>
    /// A finished story opens on its end screen. An ending already recorded is not sent or counted
    /// again: the claim is offered while its rewards are unclaimed, play-again once they are.
    /// </summary>
    private void ShowSavedEnding(SideLoopNarrativeSaveData save)
    {
        // Covers a story finished but not yet recorded, using the saved last path to settle ties.
        // The two methods cannot loop: this one calls CompleteStory only while the flag is false,
        // and that one returns here only when it is true.
        if (!save.endingRecorded) { CompleteStory(save.lastPathChosen); return; }
        var result = GetPathTakenResult(save.lastPathChosen);
        if (result == null) return;
        // The save keeps just a flag, so the list is rebuilt from the story's ending.
        rewardList = save.rewardsUnclaimed ? result.rewards.ToList() : null;
        LoadEndScreen(result, !save.rewardsUnclaimed);
    }

    /// <summary>Records the ending of this run of the story once, and shows it.</summary>
    public void CompleteStory(StoryPathType choicePathType)
    {
        var save = SaveData;
        if (save == null || activeStory == null) return;
        var result = GetPathTakenResult(choicePathType);
        if (result == null)
        {
            Log.Error($"Story {activeStory.id} has no ending for its winning path; no end screen.");
            return;
        }
        if (save.endingRecorded) { ShowSavedEnding(save); return; }
        var end = SideLoopNarrativeEnd.GetAnalytics(Util.Now, result.type);
        UnifiedAnalyticsManager.GetInstance()?.SendCustomEvent(end.eventName, end.eventData, FirebaseOnly);
        // An ending this path has already reached before comes back as repeated and earns no
        // rewards again.
        bool repeated = save.CompletePath(result.type);
        save.endingRecorded = true;
        rewardList = repeated ? null : result.rewards.ToList();
        // An ending without rewards also leaves this false, so its end screen offers play-again
        // instead of an empty claim.
        save.rewardsUnclaimed = rewardList is { Count: > 0 };
        // Saved after the flags are set, so a later launch finds the ending recorded and shows it
        // without counting it twice.
        PlayerManager.GetInstance()?.SaveGame(false);
        LoadEndScreen(result, !save.rewardsUnclaimed);
    }

    /// <summary>
    /// Callers have already obtained a result, which requires an active story, hence the unchecked
    /// use below. The repeated flag is also true for an ending whose rewards were claimed or that
    /// had none.
    /// </summary>
    private void LoadEndScreen(Result result, bool repeated)
    {
        var story = activeStory!;
        View?.LoadEndScreen(story.numOfChap, story.endScreen.description, story.endScreen.background, result.description,
            result.background, repeated, GetEndingsReachedCount());
    }

    /// <summary>
    /// The ending: a path with more points than all before it leads; a tie with the best so far hands
    /// the lead to the last choice's path; with no leader at all, POWER.
    /// </summary>
    public Result? GetPathTakenResult(StoryPathType choicePathType)
    {
        var save = SaveData;
        if (save == null || activeStory == null) return null;
        var winner = StoryPathType.NONE;
        int best = 0;
        foreach (var path in new[] { StoryPathType.POWER, StoryPathType.FAME, StoryPathType.MONEY })
        {
            int points = save.pathPoints.TryGetValue(path, out int p) ? p : 0;
            // With POWER 2, FAME 2, MONEY 1 and a last choice of FAME, POWER leads first, FAME
            // ties and hands the lead to FAME, and MONEY changes nothing. With no points at all
            // each path ties with 0, so the last choice's path wins.
            if (best < points) { winner = path; best = points; }
            else if (best == points) winner = choicePathType;
        }
        if (winner == StoryPathType.NONE) winner = StoryPathType.POWER;
        return activeStory.GetResult(winner);
    }

    /// <summary>"reached/paths", the endings reached while the story has been active.</summary>
    public string GetEndingsReachedCount()
    {
        var counts = SaveData?.pathCompletedCount;
        // A path counts once however often it was completed: counts of 2, 0 and 1 give "2/3".
        // Without a save the text is "0/3".
        int reached = counts?.Count(kv => kv.Value > 0) ?? 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", reached, counts?.Count ?? 3);
    }

    // ---------------------------------------------------------------- rewards

    /// <summary>Grants the unclaimed rewards of the ending, once, and shows a reward popup for each.</summary>
    public void ClaimRewards()
    {
        var save = SaveData;
        if (rewardList == null || rewardList.Count == 0 || save == null) return;
        var rewards = rewardList;
        // The list and the saved flag are cleared before anything is granted, so a second call
        // during the popups finds nothing to claim.
        rewardList = null;
        save.rewardsUnclaimed = false;
        var records = new List<RewardsData>();
        foreach (var reward in rewards)
        {
            // Shares are taken from the balance at that moment, so rewards build on each other in
            // list order: two soft-currency rewards of 0.5 on a balance of 100 grant 50 and then
            // 75.
            var granted = GiveReward(reward.type, reward.amount);
            ViewManager.GetInstance()?.OpenViewController(typeof(SLNRewardViewController), new[] { reward.type.ToString(), granted.ToString() });
            records.Add(new RewardsData(ConvertRewardType(reward.type), new Number(new BigInteger(Math.Floor((double)reward.amount))), ""));
        }
        var action = VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.SLN_ACHIEVED_NEW_ENDING, records);
        UnifiedAnalyticsManager.GetInstance()?.SendCustomEvent(action.eventName, action.eventData, FirebaseOnly);
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    /// <summary>
    /// The amount means different things by type: a plain count for HC, a fraction of the current
    /// balance for LACKEY and SC, and nothing for other types, which use NoneRewardShare. The
    /// return value is what was granted, 0 without a wallet.
    /// </summary>
    public Number GiveReward(StoryRewardType type, float amount)
    {
        var wallet = PlayerEconomyManager.GetInstance();
        if (wallet == null) return new Number();
        Number granted;
        switch (type)
        {
            case StoryRewardType.HC:
                // Fractions are dropped, so 5.7 grants 5. Zero, negative and non-finite amounts
                // grant 0, the last because BigInteger cannot be built from them.
                granted = float.IsFinite(amount) && amount > 0 ? new Number(new BigInteger(Math.Floor((double)amount))) : new Number();
                wallet.AddCreditHardCurrency(granted, "SideLoopNarrative", PlayerEconomyManager.AccrualType.Earned);
                break;
            case StoryRewardType.LACKEY:
                granted = NonNegative(Share(wallet.GetLacayCurrency(), amount));
                wallet.AddLackeyCurrency(granted, Source.None);
                break;
            case StoryRewardType.SC:
                granted = NonNegative(Share(wallet.GetSoftCurrency(), amount));
                wallet.AddCreditSoftCurrency(granted);
                break;
            default:
                granted = Share(wallet.GetSoftCurrency(), NoneRewardShare);
                wallet.AddCreditSoftCurrency(granted);
                break;
        }
        return granted;
    }

    /// <summary>
    /// Keeps a negative share from turning a reward into a deduction.
    /// </summary>
    private static Number NonNegative(Number n) => n.GetValue().Sign < 0 ? new Number() : n;

    /// <summary>
    /// Types without an arm of their own report soft currency, in line with GiveReward, whose
    /// default case pays in it.
    /// </summary>
    public static AnalyticsRewardsTypes ConvertRewardType(StoryRewardType type) => type switch
    {
        StoryRewardType.HC => AnalyticsRewardsTypes.HARD_CURRENCY,
        StoryRewardType.LACKEY => AnalyticsRewardsTypes.LACKEYS,
        _ => AnalyticsRewardsTypes.SOFT_CURRENCY,
    };

    // ---------------------------------------------------------------- skips

    /// <summary>A choice was skipped in the skip popup; enough skips start the skip cooldown.</summary>
    public void OnChoiceAutoCompleted(int choiceIndex)
    {
        var save = SaveData;
        var choice = ChoiceAt(choiceIndex);
        if (save == null || choice == null)
        {
            Log.Warning($"Story choice {choiceIndex} is not a choice of the current chapter; no skip.");
            return;
        }
        save.AutocompleteChoice(choice.id);
        // Only the skipped choice stops being followed; the chapter's others can still be met by
        // playing.
        requirementsTracker?.StopTracker(choice.requirementId, choice.id);
        var config = autocompleteConfig;
        // A cooldown length of 0 or less turns the cooldown off, however many skips were used.
        if (save.autoCompleteCount >= config.skipsTillCooldown && config.cooldownInMinutes > 0)
        {
            var end = Util.UtcNow.AddMinutes(config.cooldownInMinutes);
            // Both forms are stored: 30 minutes gives 1800 seconds for the countdown, and the end
            // time from which ValidateCooldown can correct those seconds later.
            save.StartAutoCompleteCooldown(config.cooldownInMinutes * 60, end);
            RestartCooldownRoutine();
        }
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    private void RestartCooldownRoutine()
    {
        StopAutoCompleteCooldown();
        autoCompleteRoutine = StartRoutine(AutoCompleteCooldown());
    }

    public void StopAutoCompleteCooldown()
    {
        if (autoCompleteRoutine != null) StopRoutine(autoCompleteRoutine);
        autoCompleteRoutine = null;
    }

    private IEnumerator AutoCompleteCooldown()
    {
        // One wait for every second of the countdown: a new one each second is garbage for as long as it runs.
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            var save = SaveData;
            if (save == null) yield break;
            // Raised before the test for zero, so listeners also hear the final 0: a cooldown of 3
            // reports 3, 2, 1, 0.
            storyEvent?.RaiseOnAutoCompleteCooldownChanged(save.autoCompleteCooldownTime);
            if (save.autoCompleteCooldownTime <= 0)
            {
                save.ResetAutoCompleteCooldown();
                // The routine is ending by itself, so its handle is dropped and a later stop has
                // nothing to act on.
                autoCompleteRoutine = null;
                yield break;
            }
            yield return second;
            save.ReduceAutoCompleteCooldown(1);
        }
    }

    /// <summary>Recomputes the skip cooldown from its saved end; an end passed or unreadable clears it.</summary>
    public void ValidateCooldown()
    {
        var save = SaveData;
        if (save == null) return;
        if (save.TryGetAutoCompleteEndTime(out var end) && Util.UtcNow < end)
        {
            // The saved end is passed back unchanged, so repeated checks do not push it later.
            // With less than a second left this stores 0, and the routine reports it and resets at
            // once.
            save.StartAutoCompleteCooldown(WholeSeconds(end - Util.UtcNow), save.autoCompleteEndTime);
            RestartCooldownRoutine();
        }
        else save.ResetAutoCompleteCooldown();
    }

    /// <summary>
    /// Rounds down, so 90.7 seconds become 90. The clamp turns a span already past into 0 and keeps
    /// a very long one from overflowing the int.
    /// </summary>
    public static int WholeSeconds(TimeSpan span) => (int)Math.Clamp(Math.Floor(span.TotalSeconds), 0, int.MaxValue);

    // ---------------------------------------------------------------- the tutorial and resets

    public void TutorialFromCell(int cell) => triggeredCell = cell;

    private void OnTutorialCompleted(NotificationEventsValue tutorial)
    {
        // The channel also reports other tutorials; those are ignored and the subscription stays.
        if (tutorial != NotificationEventsValue.SideLoopNarrative) return;
        SaveData?.FinishTutorial();
        // The targets are raised before tracking is switched on, so counting starts against the
        // final values.
        RecalculateSCRequirement();
        if (requirementsTracker != null) requirementsTracker.tracking = true;
        // The story's tutorial is handled once, so the handler is removed and the flag cleared,
        // which leaves OnDestroy nothing to undo.
        if (tutorialEvent != null) tutorialEvent.OnTutorialCompleted -= OnTutorialCompleted;
        listensForTutorial = false;
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    /// <summary>
    /// Raises the soft-currency targets to what the player will hold soon after the trigger: the
    /// balance, the trigger cell's next price and two of its payouts. A target is never lowered.
    /// </summary>
    public void RecalculateSCRequirement()
    {
        var save = SaveData;
        var wallet = PlayerEconomyManager.GetInstance();
        if (save == null || wallet == null) return;
        var value = wallet.GetSoftCurrency();
        var page = StageManager.GetInstance()?.GetSpecificStage(save.storyStage);
        // The index is tested against the world's cells because it is only remembered for this
        // launch and is 0 when no cell was reported.
        if (page != null && triggeredCell >= 0 && triggeredCell < page.stageCells.Count)
        {
            var cell = page.stageCells[triggeredCell];
            // With a balance of 1000, a price of 200 and a payout of 50, the value is 1000 + 200 +
            // 2 × 50 = 1300.
            value = value + cell.CalculateBasePrice() + cell.GetValueProfitIncome() * new Number(2);
        }
        else Log.Warning($"The story's trigger cell {triggeredCell} is not in world {save.storyStage + 1}; the targets follow the balance alone.");
        save.ChangeSCMaxRequirement(value);
        View?.UpdateChoices();
    }

    /// <summary>After a brainwash: the story starts again at its first chapter, on the current balances.</summary>
    public void ResetActiveStory(Story story)
    {
        var save = SaveData;
        if (save == null) return;
        activeStory = story;
        // The chapter comes from the saved id, and nothing here clears the save's progress, so the
        // save has to be reset before this call for the story to begin at its first chapter.
        activeChapter = FindSavedChapter(story, save);
        rewardList = null;
        requirementsTracker?.ResetTracker();
        // Unlike StartStory, this does not wait for the worlds, so they must already be built for
        // the cell and card choices to find their targets.
        InitializeChapterChoices();
        if (requirementsTracker != null) requirementsTracker.tracking = true;
        View?.ResetUI();
        InitializeUI();
        initialized = true;
    }
}
