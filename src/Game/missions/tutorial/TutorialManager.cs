using Engine;
using VLT.EventChannels;
using VLT.Managers;
using VLT.Utils;

namespace VLT.Tutorial;

public delegate void OnNextStepTutorial();

/// <summary>
/// The tutorial director: the one observer of the notification bus and the keeper of which
/// tutorials were played. Playing the recipes themselves (steps, overlay) is not wired yet, so no
/// recipe ever runs: <see cref="IsTutorialActive"/> stays false and every query answers from the
/// completion table.
/// </summary>
public sealed class TutorialManager : SingletonInstance<TutorialManager>, INotificationObserver
{
    public const string CURRENT_TUTORIAL_INDEX = "currentTutorialIndex";
    public const string CURRENT_TUTORIAL_STEP_INDEX = "currentTutorialStepIndex";
    public const string FIRST_TUTORIAL_REPEAT = "firstTutorialRepeat";
    public const string HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY = "HasReceivedClockReward";
    public const string HAS_RECEIVED_TIME_ADVANCE_TUTORIAL_REWARD_KEY = "HasReceivedTimeAdvanceReward";
    public const string CellToWorkerTutorialName = "kStage01Cell03";

    // Trigger value 3 + i starts recipe TriggerToRecipe[i]; the last seven are not in value order.
    private static readonly int[] TriggerToRecipe = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 17, 18, 16, 15, 19, 20 };

    private static Action? onInitialized;
    private static Action<TutorialType>? onTutorialStepStarted;

    /// <summary>Raised once the director listens to the bus and has filled its completion table.</summary>
    public static event Action? OnInitialized { add => onInitialized += value; remove => onInitialized -= value; }

    /// <summary>Raised with the type of every step that begins.</summary>
    public static event Action<TutorialType>? OnTutorialStepStarted { add => onTutorialStepStarted += value; remove => onTutorialStepStarted -= value; }

    static TutorialManager()
    {
        StaticState.Register(() => { onInitialized = null; onTutorialStepStarted = null; });
    }

    public TutorialRecipe[] tutorialRecipeList = Array.Empty<TutorialRecipe>();
    public string eventTutorialRecipe = "";
    public NotificationEventsValue[] tutorialAnalyticsEventOrder = Array.Empty<NotificationEventsValue>();
    public System.Numerics.Vector2 initialScrollPosIpad = new(0, 200);
    public TutorialEventChannelSO? tutorialEvent;
    public bool isNewGame;
    public OnNextStepTutorial? onNextStepTutorial;
    private Action<string>? onTutorialCompleted;

    /// <summary>Raised with the recipe name when a tutorial finishes.</summary>
    public event Action<string>? OnTutorialCompleted { add => onTutorialCompleted += value; remove => onTutorialCompleted -= value; }

    private readonly Dictionary<string, bool> tutorialDictionary = new();
    private bool subscribed;

    public bool IsTutorialActive { get; private set; }

    // PLACEHOLDER(tutorials): the recipe player sets this as recipes start and end.
    /// <summary>Marks a tutorial as running or not; the recipe player is not wired yet, so only tests call it.</summary>
    public void SetTutorialActive(bool active) => IsTutorialActive = active;
    public bool TutorialEnabled { get; private set; } = true;
    public bool HasCellToWorkerTutorial { get; private set; }
    public bool IsFirstTutorialInitialized { get; private set; }

    /// <summary>Takes the authored recipes and their companions from the book.</summary>
    public void UseRecipes(TutorialRecipeBook book)
    {
        tutorialRecipeList = book.Recipes;
        eventTutorialRecipe = book.EventTutorialRecipe;
        tutorialAnalyticsEventOrder = book.AnalyticsEventOrder;
        initialScrollPosIpad = book.InitialScrollPosIpad;
    }

    /// <summary>Switches tutorials on or off (off: recipes are only marked played in memory); the new state.</summary>
    public bool ToggleTutorial()
    {
        TutorialEnabled = !TutorialEnabled;
        return TutorialEnabled;
    }

    protected override void OnInitialize()
    {
        SceneLoadManager.onManagersLoaded += StartManager;
        SceneLoadManager.onLoadingScreenClosed += CheckFirstTutorial;
    }

    protected override void OnDestroy()
    {
        SceneLoadManager.onManagersLoaded -= StartManager;
        SceneLoadManager.onLoadingScreenClosed -= CheckFirstTutorial;
        if (subscribed) NotificationManager.GetInstance()?.UnSubscribe(this);
        subscribed = false;
    }

    /// <summary>The managers are here: listen to the bus, fill the completion table, say so.</summary>
    public void StartManager()
    {
        var bus = NotificationManager.GetInstance();
        if (bus != null && !subscribed)
        {
            bus.Subscribe(this);
            subscribed = true;
        }
        FillTutorialDictionary();
        onInitialized?.Invoke();
    }

    private void FillTutorialDictionary()
    {
        tutorialDictionary.Clear();
        foreach (var recipe in tutorialRecipeList) tutorialDictionary[recipe.recipeName] = false;
        var saved = PlayerManager.GetInstance()?.GameData?.tutorialDataDictionary;
        if (saved == null) return;
        foreach (var record in saved.Values) tutorialDictionary[record.tutorialName] = record.completed;
    }

    public void CheckFirstTutorial()
    {
        IsFirstTutorialInitialized = true;
        CheckHasWorkerCell();
    }

    // PLACEHOLDER(tutorials): triggers and step reports advance the running recipe.
    public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param)
    {
        // Recipes are not played yet: a trigger or a step report changes nothing.
    }

    public void SetNewGame(bool newGame) => isNewGame = newGame;

    /// <summary>Marks the recipe that <paramref name="tutorial"/> starts as played, in memory and in the save, and saves within 3 s.</summary>
    public void CompleteTutorial(NotificationEventsValue tutorial)
    {
        int index = GetTutorialIndex(tutorial);
        if (index < 0 || index >= tutorialRecipeList.Length) return;
        string name = tutorialRecipeList[index].recipeName;
        tutorialDictionary[name] = true;
        var player = PlayerManager.GetInstance();
        player?.GameData?.CompleteTutorial(name);
        player?.SaveGame(false);
    }

    // PLACEHOLDER(tutorials): the running recipe's current step.
    /// <summary>The current step's type; <see cref="TutorialType.None"/> while no recipe runs, which is always for now.</summary>
    public TutorialType GetCurrentStepTutorialType() => TutorialType.None;

    public bool HasPlayedTutorial(NotificationEventsValue tutorial) => ValidateTutorial(GetTutorialIndex(tutorial));

    public bool HasPlayedTutorial(string tutorialName) => tutorialDictionary.TryGetValue(tutorialName, out var done) && done;

    public bool HasPlayedTutorial(int tutorialIndex) => ValidateTutorial(tutorialIndex);

    /// <summary>The completion flag of the recipe at <paramref name="index"/>; false outside the list.</summary>
    public bool ValidateTutorial(int index) =>
        index >= 0 && index < tutorialRecipeList.Length && HasPlayedTutorial(tutorialRecipeList[index].recipeName);

    /// <summary>The recipe that <paramref name="tutorial"/> starts is the one stored as running or interrupted.</summary>
    public bool HasStartedTutorial(NotificationEventsValue tutorial)
    {
        int index = GetTutorialIndex(tutorial);
        return index >= 0 && World.Preferences.GetInt(CURRENT_TUTORIAL_INDEX, 0) == index;
    }

    public bool HasPlayedClonesTutorial() => ValidateTutorial(7);
    public bool HasPlayedManagersTutorial() => HasPlayedTutorial("Workers");
    public bool HasPlayedInnerCircleTutorial() => HasPlayedTutorial("Reset");
    public bool HasPlayedFirstTutorial() => HasPlayedTutorial("FirstTutorial");

    /// <summary>Once the third cell of the first world is bought, the managers tutorial may start.</summary>
    public void CheckHasWorkerCell()
    {
        if (HasCellToWorkerTutorial) return;
        var cells = PlayerManager.GetInstance()?.GameData?.stageCellDataDictionary;
        if (cells != null && cells.TryGetValue(CellToWorkerTutorialName, out var cell)) HasCellToWorkerTutorial = cell.unlocked;
    }

    /// <summary>The recipe index that a bus value starts; −1 for a value that starts none.</summary>
    public static int GetTutorialIndex(NotificationEventsValue tutorial)
    {
        int i = (int)tutorial - (int)NotificationEventsValue.Starter;
        return i >= 0 && i < TriggerToRecipe.Length ? TriggerToRecipe[i] : -1;
    }

    /// <summary>The bus value that starts the recipe at <paramref name="index"/>; <see cref="NotificationEventsValue.Null"/> outside 0–20.</summary>
    public static NotificationEventsValue GetTutorialNotificationEventsValue(int index)
    {
        int i = Array.IndexOf(TriggerToRecipe, index);
        return i < 0 ? NotificationEventsValue.Null : (NotificationEventsValue)(i + (int)NotificationEventsValue.Starter);
    }

    /// <summary>Position of the first recipe named <paramref name="_recipe"/>; −1 when none is.</summary>
    public int GetTutorialIndex(string _recipe) => Array.FindIndex(tutorialRecipeList, r => r.recipeName == _recipe);

    public void SendTutorialAnalyticsEvent(int tutorialIndex, bool start)
    {
        if (tutorialIndex < 0 || tutorialIndex >= tutorialRecipeList.Length)
        {
            Log.Error("SendTutorialAnalyticsEvent: no tutorial at position " + tutorialIndex + ".");
            return;
        }
        // PLACEHOLDER(analytics): the tutorial start and end events.
        // The analytics hub receives tutorial starts and ends once it exists.
    }
}
