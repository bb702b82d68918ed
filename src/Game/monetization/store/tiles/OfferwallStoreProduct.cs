using System.Collections;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Offerwall;
using VLT.UI;

namespace Store;

/// <summary>
/// The store's offerwall tile: what the offers pay (diamonds or lackeys, by the offerwall's record),
/// and a button that opens the offerwall. It stays dimmed until the placement exists and has content
/// ready, and dims again once pressed (the content shown is used up) until the next content arrives.
/// </summary>
public sealed class OfferwallStoreProduct : Component
{
    public const float DIMMED_ALPHA = 0.5f;

    public Button? button;
    /// <summary>The transparency group of the whole tile.</summary>
    public CanvasGroup? buttonCanvasGroup;
    public SceneObject? HCicon;
    /// <summary>Shown instead of <see cref="HCicon"/> when the offers pay lackeys.</summary>
    public SceneObject? SCicon;
    public Label? title;
    public Label? description;
    public string HCTitleLocalizationKey = LocalizationKeys.STORE_OFFERWALL_HC_TITLE;
    public string HCDescriptionLocalizationKey = LocalizationKeys.STORE_OFFERWALL_HC_DESCRIPTION;
    public string SCTitleLocalizationKey = LocalizationKeys.STORE_OFFERWALL_SC_TITLE;
    public string SCDescriptionLocalizationKey = LocalizationKeys.STORE_OFFERWALL_SC_DESCRIPTION;
    public bool isHC;

    private bool listening;
    private bool followsLanguage;

    /// <summary>Still waiting for the offerwall's placement: nothing it shows can be opened yet.</summary>
    public bool IsWaiting => !listening;

    public float Alpha => buttonCanvasGroup?.Alpha ?? 1f;

    protected override void Awake()
    {
        // Dimmed until the placement is there and has content.
        SetAlpha(DIMMED_ALPHA);
        // The page is built once the record is read: what the offers pay is known before the service answers.
        var manager = OfferWallManager.Instance;
        if (manager is { IsConfigRead: true }) Draw(manager.offerWallConfig.isHC);
    }

    protected override void Start()
    {
        button.Rebind(ShowOfferWall);
        StartRoutine(WaitForPlacement());
    }

    private IEnumerator WaitForPlacement()
    {
        OfferWallManager? manager = null;
        // A connection that never succeeds leaves the tile waiting, dimmed.
        yield return new WaitUntil(() => (manager = OfferWallManager.Instance) is { IsOfferWallConfigured: true });
        Draw(manager!.offerWallConfig.isHC);
        SetAlpha(manager.IsOfferWallAvailable() ? 1f : DIMMED_ALPHA);
        OfferWallManager.SuccessRequestEvent += OnContentReady;
        listening = true;
    }

    private void Draw(bool hc)
    {
        isHC = hc;
        HCicon?.SetActive(hc);
        SCicon?.SetActive(!hc);
        DrawTexts();
        // The texts are on show from now on, waiting or not: they follow the language.
        if (followsLanguage) return;
        LocalizationManager.onLanguageChanged += DrawTexts;
        followsLanguage = true;
    }

    /// <summary>The title and description in the current language.</summary>
    private void DrawTexts()
    {
        if (title.IsLive()) title!.Text = StoreTextAssets.LocalizedText(isHC ? HCTitleLocalizationKey : SCTitleLocalizationKey);
        if (description.IsLive()) description!.Text = StoreTextAssets.LocalizedText(isHC ? HCDescriptionLocalizationKey : SCDescriptionLocalizationKey);
    }

    private void OnContentReady() => SetAlpha(1f);

    private void SetAlpha(float alpha)
    {
        if (buttonCanvasGroup != null) buttonCanvasGroup.Alpha = alpha;
    }

    /// <summary>The tile's button: dims the tile and opens the offerwall (which reports when it has nothing to show).</summary>
    public void ShowOfferWall()
    {
        var manager = OfferWallManager.Instance;
        if (manager == null) return;
        SetAlpha(DIMMED_ALPHA);
        manager.ShowOfferWall();
    }

    protected override void OnDestroy()
    {
        if (listening) OfferWallManager.SuccessRequestEvent -= OnContentReady;
        if (followsLanguage) LocalizationManager.onLanguageChanged -= DrawTexts;
        listening = followsLanguage = false;
    }
}
