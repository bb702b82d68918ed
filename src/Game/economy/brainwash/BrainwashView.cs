using System.Globalization;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The inner-circle panel: lackeys owned, lackeys a brainwash would give, the influence per lackey
/// and the hour's production preview, and the button that opens the brainwash popup. It also holds
/// the row template and the list the brainwash manager fills.
/// </summary>
public sealed class BrainwashView : Component
{
    public const int RefreshFrames = 90;

    public Button? brainwashButton;
    /// <summary>[0] a brainwash gives lackeys, [1] nothing to receive.</summary>
    public Color[] buttonSprites = { UITheme.Accept, UITheme.Unaffordable };
    public Label? currentLacaysText, lacayInfluenceText, lacaysToReceiveText, previewsRewardBrainwasText;
    public string previewsRewardBrainwashInHour = LocalizationKeys.PREVIEWS_REWARD_BRAINWASH_IN_HOUR;
    public string noPreviewsRewardBrainwash = LocalizationKeys.NO_PREVIEWS_REWARD_BRAINWASH;
    /// <summary>The row the brainwash manager copies ten times, and where the copies go.</summary>
    public SceneObject? rowTemplate;
    public Transform? listContent;
    public float rowSpacing = 16f;
    /// <summary>The object whose being shown means the panel is open; the panel's own when not set.</summary>
    public SceneObject? screen;

    public bool initialized;
    private BrainwashManager? brainwashManager;
    private bool walletBound;

    protected override void Awake()
    {
        if (brainwashButton != null)
        {
            brainwashButton.OnClick.RemoveAllListeners();
            brainwashButton.OnClick.AddListener(OpenBrainWashPopUp);
        }
        SceneLoadManager.onManagersLoaded += Init;
    }

    protected override void Start()
    {
        if (SceneLoadManager.ManagersLoadedNow) Init();
    }

    protected override void OnDestroy()
    {
        SceneLoadManager.onManagersLoaded -= Init;
        if (brainwashManager != null) brainwashManager.onLacayInfluenceChanged -= UpdateLacayInfluenceText;
        if (walletBound) PlayerEconomyManager.RemoveChangeEventCurrency(Currency.Lacay, UpdateLacayText);
        walletBound = false;
    }

    public void Init()
    {
        SceneLoadManager.onManagersLoaded -= Init;
        BrainwashManager.WhenInitialized(() =>
        {
            var manager = BrainwashManager.GetInstance();
            if (manager == null || initialized) return;
            brainwashManager = manager;
            manager.onLacayInfluenceChanged += UpdateLacayInfluenceText;
            initialized = true;
        });
        if (!walletBound)
        {
            PlayerEconomyManager.AddChangeEventCurrency(Currency.Lacay, UpdateLacayText);
            walletBound = true;
        }
    }

    protected override void Update()
    {
        if (initialized && World.Time.FrameCount % RefreshFrames == 0 && IsThisScreenOpen()) UpdateValues();
    }

    public bool IsThisScreenOpen() => (screen ?? SceneObject).ActiveInHierarchy;

    private static Number Lackeys() =>
        PlayerManager.GetInstance() is { HasGameData: true } p ? p.GameData.currencyData.lackeysCurrency : new Number();

    private Number ToReceive() => (brainwashManager ?? BrainwashManager.GetInstance())?.GetLackeysToReceive() ?? new Number();

    public void UpdateValues()
    {
        UpdateLacayText(Lackeys());
        UpdateLacayToReceiveText(ToReceive());
        UpdateLacayInfluenceText((brainwashManager ?? BrainwashManager.GetInstance())?.lacayInfluence ?? BrainwashManager.DefaultLacayInfluence);
    }

    public void UpdateLacayText(Number value)
    {
        if (currentLacaysText != null) currentLacaysText.Text = value.ToString();
        if (lacaysToReceiveText != null) lacaysToReceiveText.Text = ToReceive().ToString();
    }

    public void UpdateLacayToReceiveText(Number value)
    {
        if (!IsThisScreenOpen()) return;
        if (lacaysToReceiveText != null) lacaysToReceiveText.Text = value.ToString();
        UpdateButtonLackeyToReceive();
        UpdateLacaySCResultInHours(value);
    }

    public void UpdateLacayInfluenceText(int value)
    {
        if (lacayInfluenceText != null) lacayInfluenceText.Text = value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void UpdateButtonLackeyToReceive()
    {
        if (brainwashButton == null) return;
        bool some = ToReceive() > new Number(0);
        brainwashButton.Interactable = some;
        if (brainwashButton.TargetGraphic != null) brainwashButton.TargetGraphic.Color = buttonSprites[some ? 0 : 1];
    }

    public void UpdateLacaySCResultInHours(Number value)
    {
        if (previewsRewardBrainwasText == null) return;
        var texts = LocalizationManager.GetInstance();
        if (ToReceive() > new Number(0))
        {
            // One hour of production now and with the lackeys this brainwash would add.
            var rewards = RewardManager.GetInstance();
            var n = PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();
            var now = rewards?.GetHoursPassed(1f, n) ?? new Number();
            var after = rewards?.GetHoursPassed(1f, n + value) ?? new Number();
            var format = texts?.GetTextByKey(previewsRewardBrainwashInHour) ?? "";
            previewsRewardBrainwasText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format,
                Util.GetLocalizedPrice(now), Util.GetLocalizedPrice(after));
            return;
        }
        previewsRewardBrainwasText.Text = texts?.GetTextByKey(noPreviewsRewardBrainwash) ?? "";
    }

    public void OpenBrainWashPopUp()
    {
        UpdateValues();
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null)
        {
            if (tutorial.IsTutorialActive && tutorial.GetCurrentStepTutorialType() != TutorialType.WaitingForBrainwashButton) return;
            NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
                new TutorialStep { tutorialType = TutorialType.WaitingForBrainwashButton });
        }
        ViewManager.GetInstance()?.OpenViewController<BrainWashPopUpViewController>();
    }
}
