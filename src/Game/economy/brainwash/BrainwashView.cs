using System.Numerics;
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
/// the list's rows, which the brainwash manager fills.
/// </summary>
public sealed class BrainwashView : Component
{
    public const int RefreshFrames = 90;

    public Button? brainwashButton;
    /// <summary>[0] a brainwash gives lackeys, [1] nothing to receive.</summary>
    public Color[] buttonSprites = { UITheme.Accept, UITheme.Unaffordable };
    public Label? currentLacaysText, lacayInfluenceText, lacaysToReceiveText, previewsRewardBrainwasText;
    /// <summary>The lackeys' production factor now and the lackeys its next whole step needs.</summary>
    public Label? lackeyStepText;
    public string previewsRewardBrainwashInHour = LocalizationKeys.PREVIEWS_REWARD_BRAINWASH_IN_HOUR;
    public string noPreviewsRewardBrainwash = LocalizationKeys.NO_PREVIEWS_REWARD_BRAINWASH;
    /// <summary>The row the list is made of, and where its copies go.</summary>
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
        brainwashButton.Rebind(OpenBrainWashPopUp);
        SceneLoadManager.onManagersLoaded += Init;
        LocalizationManager.onLanguageChanged += OnLanguageChanged;
    }

    // The figures are written from the tables by code; a new language writes them again.
    private void OnLanguageChanged()
    {
        if (!initialized) return;
        UpdateValues();
        foreach (var row in (brainwashManager ?? BrainwashManager.GetInstance())?.brainwashList ?? new List<Brainwash>()) row.UpdateOutlook();
    }

    protected override void Start()
    {
        if (SceneLoadManager.ManagersLoadedNow) Init();
    }

    protected override void OnDestroy()
    {
        SceneLoadManager.onManagersLoaded -= Init;
        LocalizationManager.onLanguageChanged -= OnLanguageChanged;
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

    /// <summary>The list's rows, copied from the template and hidden until filled; none when the screen has no template.</summary>
    public List<Brainwash>? MakeRows(int count)
    {
        if (rowTemplate == null || listContent == null) return null;
        var rows = ViewsBuilder.List<Brainwash>(rowTemplate, listContent, count, rowSpacing, "Brainwash");
        foreach (var row in rows) row.ToggleVisibility(false);
        return rows;
    }

    private static Number Lackeys() =>
        PlayerManager.GetInstance() is { HasGameData: true } p ? p.GameData.currencyData.lackeysCurrency : new Number();

    private Number ToReceive() => (brainwashManager ?? BrainwashManager.GetInstance())?.GetLackeysToReceive() ?? new Number();

    public void UpdateValues()
    {
        UpdateLacayText(Lackeys());
        UpdateLacayToReceiveText(ToReceive());
        UpdateLacayInfluenceText(Influence);
        // Production moves while the screen is open (a clock bonus starts or ends): the rows' previews follow.
        foreach (var row in (brainwashManager ?? BrainwashManager.GetInstance())?.brainwashList ?? new List<Brainwash>()) row.UpdateOutlook();
    }

    public void UpdateLacayText(Number value)
    {
        if (currentLacaysText != null) currentLacaysText.Text = value.ToString();
        if (lacaysToReceiveText != null) lacaysToReceiveText.Text = ToReceive().ToString();
        UpdateLackeyStep(value, Influence);
    }

    private int Influence => (brainwashManager ?? BrainwashManager.GetInstance())?.lacayInfluence ?? BrainwashManager.DefaultLacayInfluence;

    /// <summary>
    /// The factor the lackeys give production now, and how many more the next whole step needs: the
    /// bonus moves only at each hundredth of a percent times a lackey, so a few lackeys may change nothing.
    /// </summary>
    public void UpdateLackeyStep(Number lackeys, int influence)
    {
        if (lackeyStepText == null) return;
        var next = InnerCircleOutlook.NextStepAt(lackeys.GetValue(), influence);
        if (next == null)
        {
            lackeyStepText.Text = "";
            return;
        }
        var factor = InnerCircleOutlook.LackeyFactor(lackeys.GetValue(), influence);
        var more = new Number(next.Value - BigInteger.Max(lackeys.GetValue(), BigInteger.Zero));
        var format = LocalizationManager.GetInstance()?.GetTextByKey(LocalizationKeys.INNER_CIRCLE_LACKEY_STEP) ?? "x{0} · +{1} → x{2}";
        // Factors written as amounts are: a late game's lackeys give factors of thirty digits and more.
        lackeyStepText.Text = string.Format(CultureInfo.InvariantCulture, format, new Number(factor).ToString(),
            Plurals.Count(LocalizationKeys.NOUN_LACKEYS, more), new Number(factor + 1).ToString());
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
        UpdateLackeyStep(Lackeys(), value);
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
