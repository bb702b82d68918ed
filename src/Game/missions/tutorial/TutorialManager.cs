using Engine;
using Engine.UI;
using VLT.EventChannels;
using VLT.Events;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;

namespace VLT.Tutorial;

public delegate void OnNextStepTutorial();

/// <summary>
/// The tutorial director: the one observer of the notification bus for tutorials, the player of
/// the authored recipes (a step shows a line on the overlay and waits for one action), and the keeper
/// of which tutorials were played. The running recipe and step are kept in the preferences, so an
/// interrupted tutorial starts again at the next launch.
/// </summary>
public sealed partial class TutorialManager : SingletonInstance<TutorialManager>, INotificationObserver
{
    public const string CURRENT_TUTORIAL_INDEX = "currentTutorialIndex";
    public const string CURRENT_TUTORIAL_STEP_INDEX = "currentTutorialStepIndex";
    public const string FIRST_TUTORIAL_REPEAT = "firstTutorialRepeat";
    public const string HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY = "HasReceivedClockReward";
    public const string HAS_RECEIVED_TIME_ADVANCE_TUTORIAL_REWARD_KEY = "HasReceivedTimeAdvanceReward";
    public const string CellToWorkerTutorialName = "kStage01Cell03";
    public const float IPAD_ASPECT_RATIO = 0.7f;
    /// <summary>The event tutorial's place in the recipe list.</summary>
    public const int EventTutorialIndex = 8;
    /// <summary>The upgrades tutorial's place in the recipe list; an upgrade card's popup starts it.</summary>
    public const int UpgradesTutorialIndex = 2;
    public const string NextStepError = "Error on NextStep method";

    // Trigger value 3 + i starts recipe TriggerToRecipe[i]; the last seven are not in value order.
    private static readonly int[] TriggerToRecipe = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 17, 18, 16, 15, 19, 20 };

    /// <summary>The recipes that may start while another screen than the main menu is shown.</summary>
    private static readonly HashSet<string> StartsAnywhere = new() { "Upgrades", "MultiplierFromOpeningPopUp", "TimeWarpFromOpeningPopUp" };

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
    /// <summary>The event configuration whose tap-all record decides the event recipe's skips; the event manager's when not set.</summary>
    public EventConfigs? eventConfigs;
    public bool isNewGame;
    public OnNextStepTutorial? onNextStepTutorial;
    private Action<string>? onTutorialCompleted;

    // Step ranges of the event recipe that depend on the tap-all footer.
    public int multiTapStartTutorialStep = 8;
    public int multiTapEndtTutorialStep = 9;
    public int bonusStartTutorialStep = 10;
    public int bonusEndTutorialStep = 10;

    /// <summary>Raised with the recipe name when a tutorial finishes.</summary>
    public event Action<string>? OnTutorialCompleted { add => onTutorialCompleted += value; remove => onTutorialCompleted -= value; }

    private readonly Dictionary<string, bool> tutorialDictionary = new();
    private readonly List<int> tutorialQueue = new();
    private TutorialRecipe? activeTutorialRecipe;
    private int activeTutorialIndex = -1;
    private int currentStep;
    private bool hideLeftUi;
    private bool stepOcurring;
    private bool subscribed;
    public Camera? mainCamera;
    private UIMainHud? uIMainHud;

    public bool IsTutorialActive { get; private set; }

    /// <summary>Marks a tutorial as running or not without playing a recipe; a hook for tests of the features that only ask.</summary>
    public void SetTutorialActive(bool active) => IsTutorialActive = active;
    public bool TutorialEnabled { get; private set; } = true;
    public bool HasCellToWorkerTutorial { get; private set; }
    public bool IsFirstTutorialInitialized { get; private set; }
    /// <summary>Kept for the clone lab; no decision reads it.</summary>
    public bool IsFirstClone { get; set; } = true;

    /// <summary>The step counter of the running recipe (0 when none runs).</summary>
    public int CurrentStepIndex => currentStep;
    /// <summary>The recipe waiting to start, first in line first.</summary>
    public IReadOnlyList<int> Queue => tutorialQueue;
    public TutorialRecipe? ActiveRecipe => activeTutorialRecipe;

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

    private IPreferences Prefs => World.Preferences;
    private UIMainHud? Hud => Cached.Get(ref uIMainHud, UIMainHud.GetInstance);

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        // A recipe queued behind a popup starts once the player has closed it.
        if (!IsTutorialActive && tutorialQueue.Count > 0) StartQueuedTutorial();
        // Something hid the overlay while a recipe runs: it comes back, and with it the tutorials.
        if (IsTutorialActive && activeTutorialRecipe != null && tutorialCanvas != null && !tutorialCanvas.ActiveInHierarchy)
        {
            if (!TutorialEnabled) ToggleTutorial();
            ShowOverlay();
        }
    }

    protected override void LateUpdate()
    {
        if (IsTutorialActive && activeTutorialRecipe != null) FollowFocus();
    }
}
