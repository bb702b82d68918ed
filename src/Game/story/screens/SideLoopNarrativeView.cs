using System.Globalization;
using Engine;
using Engine.UI;
using VLT.EventChannels;
using VLT.LocalizationSystem;
using VLT.Numbers;
using VLT.SideLoopNarrative;

namespace VLT.UI;

/// <summary>
/// The story screen's content: the title, the chapter marks, the chapter's text and picture and one
/// slot per choice with its requirement and progress; at the end, the ending with its picture, the
/// endings counter and the claim or play-again button. It holds no story state: it asks the runner
/// and follows the story channel while it is shown.
/// </summary>
public sealed class SideLoopNarrativeView : Component
{
    public StoryEventChannerlSO? storyEvent;
    public SideLoopNarrativeViewController? viewController;

    public LocalizationComponent? storyTitle, chapDescription;
    public StoryMarkers? storyMarker;
    public StoryPicture? chapterImage;
    /// <summary>The chapter's page: its text and the choice slots, hidden on the end screen.</summary>
    public SceneObject? chapterChoices;

    // One element per choice slot; the index is the slot's.
    public SceneObject[] choiceSlots = Array.Empty<SceneObject>();
    public Button[] choiceButtons = Array.Empty<Button>();
    public LocalizationComponent[] choicesDescriptions = Array.Empty<LocalizationComponent>();
    public LocalizationComponent[] choicesValues = Array.Empty<LocalizationComponent>();
    public Label[] requirementProgress = Array.Empty<Label>();
    public Image[] fillBars = Array.Empty<Image>();
    public SceneObject[] autoCompletedText = Array.Empty<SceneObject>();
    public SceneObject[] completedHighlight = Array.Empty<SceneObject>();

    public SceneObject? endStoryComponents;
    public LocalizationComponent? endTitle, resultDescription, endingsCounter;
    public StoryPicture? resultImage;
    public Button? rewardButton, resetButton, closeButton;

    /// <summary>Choice id -> slot, filled as the descriptions are set.</summary>
    public readonly Dictionary<string, int> choicePosition = new();
    public bool onEndScreen;

    private bool listening;
    private IReadOnlyList<Choice>? warnedChoices;

    private static StoryManager? Runner => StoryManager.GetInstance();

    protected override void Awake()
    {
        for (int i = 0; i < choiceButtons.Length; i++)
        {
            int slot = i;
            choiceButtons[i].Rebind(() => ChooseChoice(slot));
        }
        rewardButton.Rebind(ClaimRewards);
        resetButton.Rebind(RestartStory);
        closeButton.Rebind(() => viewController?.BackToMenu());
    }

    protected override void OnEnable()
    {
        if (storyEvent == null || listening) return;
        storyEvent.OnChoiceStateChanged += UpdateChoice;
        storyEvent.OnChoiceAutoCompleted += OnChoiceAutoCompleted;
        listening = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!listening || storyEvent == null) return;
        storyEvent.OnChoiceStateChanged -= UpdateChoice;
        storyEvent.OnChoiceAutoCompleted -= OnChoiceAutoCompleted;
        listening = false;
    }

    // ---------------------------------------------------------------- the chapter

    public void SetStoryTitle(string key) => storyTitle?.UpdateText(key ?? "");

    public void SetChapterDescription(string key) => chapDescription?.UpdateText(key ?? "");

    public void SetStoryMarker(int max, int current) => storyMarker?.InitializeMarkers(max, current);

    public void InitializeMarkers(int maxMarkers, int currentMarker) => storyMarker?.InitializeMarkers(maxMarkers, currentMarker);

    /// <summary>The chapter's picture (or the end screen's cover), loaded while the screen shows.</summary>
    public void SetChapterBackground(string imageKey) => chapterImage?.Show(imageKey);

    /// <summary>One slot per choice, as many as there are slots; the slots left over are hidden.</summary>
    public void SetChoicesDescriptions(IReadOnlyList<Choice> choices)
    {
        choicePosition.Clear();
        for (int i = 0; i < choiceSlots.Length; i++)
        {
            bool used = i < choices.Count;
            choiceSlots[i].SetActive(used);
            if (!used || i >= choicesDescriptions.Length) continue;
            choicesDescriptions[i].UpdateText(choices[i].description ?? "");
            choicePosition[choices[i].id] = i;
        }
        // Said once per chapter, not at every redraw.
        if (choices.Count > choiceSlots.Length && !ReferenceEquals(choices, warnedChoices))
            Log.Warning($"A story chapter has {choices.Count} choices and the screen {choiceSlots.Length} slots; the first {choiceSlots.Length} are shown.");
        if (choices.Count > choiceSlots.Length) warnedChoices = choices;
    }

    public void SetChoicesValues(IReadOnlyList<Choice> choices)
    {
        var runner = Runner;
        for (int i = 0; i < choices.Count && i < choicesValues.Length; i++)
        {
            var (key, parameters) = runner?.GetChoiceValueText(choices[i].id) ?? (null, new List<string>());
            var value = choicesValues[i];
            if (string.IsNullOrEmpty(key)) { value.UpdateText("", Array.Empty<string>()); value.ClearText(); }
            else value.UpdateText(key, parameters.ToArray());
            ShowProgress(i, choices[i].id);
        }
    }

    /// <summary>A choice's progress changed: its slot is redrawn, unless it is not on screen.</summary>
    public void UpdateChoice(string choiceId)
    {
        if (onEndScreen || choiceId == null || !choicePosition.TryGetValue(choiceId, out int slot)) return;
        ShowProgress(slot, choiceId);
    }

    private void ShowProgress(int slot, string choiceId)
    {
        if (slot >= requirementProgress.Length) return;
        var (current, target, autoCompleted) = Runner?.GetChoiceProgress(choiceId) ?? (new Number(), new Number(), false);
        bool nothingToCount = target <= 0;
        autoCompletedText[slot].SetActive(autoCompleted);
        completedHighlight[slot].SetActive(autoCompleted || current >= target);
        bool met = autoCompleted || current >= target;
        fillBars[slot].FillAmount = autoCompleted || nothingToCount ? 1f : Fraction(current, target);
        fillBars[slot].Color = met ? UITheme.StoryFillMet : UITheme.StoryFill;
        // Nothing to count (no requirement, or nothing left to raise): the full bar says it all.
        var progress = requirementProgress[slot];
        progress.SceneObject.SetActive(!autoCompleted && !nothingToCount);
        progress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (current < target ? current : target).ToString(), target.ToString());
    }

    /// <summary>current ÷ target between 0 and 1, exact for amounts beyond a double's digits.</summary>
    public static float Fraction(Number current, Number target)
    {
        if (target <= 0) return 1f;
        if (current <= 0) return 0f;
        if (current >= target) return 1f;
        var scaled = current.GetValue() * 10_000 / target.GetValue();
        return (float)scaled / 10_000f;
    }

    /// <summary>A skip landed on the slot at <paramref name="position"/>: full, highlighted, labelled.</summary>
    public void OnChoiceAutoCompleted(int position)
    {
        if (onEndScreen || position < 0 || position >= autoCompletedText.Length || !choiceSlots[position].ActiveSelf) return;
        autoCompletedText[position].SetActive(true);
        completedHighlight[position].SetActive(true);
        fillBars[position].FillAmount = 1f;
        fillBars[position].Color = UITheme.StoryFillMet;
        requirementProgress[position].SceneObject.SetActive(false);
    }

    // ---------------------------------------------------------------- choosing

    public void ChooseChoice(int index) => ChooseChoice(index, false);

    /// <summary>
    /// A met choice completes its chapter once confirmed (or at once when the player said not to ask
    /// again); an unmet one opens the skip popup.
    /// </summary>
    public void ChooseChoice(int index, bool confirm)
    {
        var runner = Runner;
        if (runner == null || onEndScreen) return;
        var views = ViewManager.GetInstance();
        if (runner.IsChoiceCompleted(index, out bool canSkip, out bool isOnCooldown))
        {
            if (confirm || runner.IsWarningPopupActive())
            {
                chapterImage?.Release();
                runner.CompleteChapter(index);
                return;
            }
            views?.OpenRegistered<SLNChooseRequirementViewController>()?.Init(index);
            return;
        }
        views?.OpenRegistered<SLNSkipRequirementViewController>()?.Init(index, canSkip, isOnCooldown);
    }

    // ---------------------------------------------------------------- the end screen

    public void SetEndScreen(string description, string resultText, string resultBackground, bool repeated, string endCounter)
    {
        endTitle?.UpdateText(description ?? "");
        resultDescription?.UpdateText(resultText ?? "");
        endingsCounter?.UpdateText(LocalizationKeys.SLN_ENDINGS_COUNTER, new[] { endCounter ?? "" });
        resultImage?.Show(resultBackground);
        rewardButton?.SceneObject.SetActive(!repeated);
        resetButton?.SceneObject.SetActive(repeated);
        ToggleEndScreenComponents(true);
        onEndScreen = true;
    }

    public void ToggleEndScreenComponents(bool enable)
    {
        chapterChoices?.SetActive(!enable);
        endStoryComponents?.SetActive(enable);
        endTitle?.SceneObject.SetActive(enable);
    }

    public void ClaimRewards()
    {
        rewardButton?.SceneObject.SetActive(false);
        resetButton?.SceneObject.SetActive(true);
        Runner?.ClaimRewards();
    }

    public void RestartStory()
    {
        if (rewardButton != null && rewardButton.SceneObject.ActiveSelf) { ClaimRewards(); return; }
        ViewManager.GetInstance()?.OpenViewController<SLNPlayAgainViewController>();
    }

    /// <summary>Back to a chapter page after the story restarted: pictures given back, marks cleared.</summary>
    public void Reset()
    {
        chapterImage?.Release();
        resultImage?.Release();
        resultImage?.Show("");
        ToggleEndScreenComponents(false);
        storyMarker?.ResetMarkers();
        onEndScreen = false;
    }
}
