using System.Collections;
using Engine;
using Engine.UI;

namespace VLT.Offerwall;

/// <summary>
/// The offerwall's button on the main screen's left bar. Its slot stays hidden until the offerwall's
/// record is read; a record that switches the button off (or names no placement) removes it. Once the
/// placement exists the slot shows, dimmed until content is ready. A tap dims it and opens the offerwall.
/// </summary>
public sealed class OfferwallButton : Component
{
    public const float DIMMED_ALPHA = 0.5f;

    /// <summary>The slot shown, dimmed and removed as a whole.</summary>
    public SceneObject? slot;
    public Button? button;
    /// <summary>The transparency group of the whole button.</summary>
    public CanvasGroup? group;
    public SceneObject? HCicon;
    /// <summary>Shown instead of <see cref="HCicon"/> when the reward is lackeys.</summary>
    public SceneObject? SCicon;

    private bool listening;

    /// <summary>The button is on screen and may be pressed.</summary>
    public bool IsShown => slot.IsLive() && slot!.ActiveSelf;

    protected override void Awake()
    {
        // Nothing to show until the record says whether the button exists at all.
        slot?.SetActive(false);
        button?.OnClick.AddListener(ShowOfferWall);
    }

    protected override void Start() => StartRoutine(ShowWhenConfigured());

    private IEnumerator ShowWhenConfigured()
    {
        OfferWallManager? manager = null;
        yield return new WaitUntil(() => (manager = OfferWallManager.Instance) is { IsConfigRead: true });
        var config = manager!.offerWallConfig;
        if (!config.enabledButtonOfferwall || !config.HasUnit)
        {
            Remove();
            yield break;
        }
        // A placement that is never made (no connection) leaves the button hidden.
        yield return new WaitUntil(() => manager.IsLive() && manager.IsOfferWallConfigured);
        slot?.SetActive(true);
        SetAlpha(manager.IsOfferWallAvailable() ? 1f : DIMMED_ALPHA);
        HCicon?.SetActive(config.isHC);
        SCicon?.SetActive(!config.isHC);
        OfferWallManager.SuccessRequestEvent += OnContentReady;
        listening = true;
    }

    private void OnContentReady() => SetAlpha(1f);

    private void SetAlpha(float alpha)
    {
        if (group != null) group.Alpha = alpha;
    }

    /// <summary>The button's tap.</summary>
    public void ShowOfferWall()
    {
        var manager = OfferWallManager.Instance;
        if (manager == null || !manager.IsOfferWallConfigured) return;
        SetAlpha(DIMMED_ALPHA);
        manager.ShowOfferWall();
    }

    private void Remove()
    {
        Destroy(slot);
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (listening) OfferWallManager.SuccessRequestEvent -= OnContentReady;
        listening = false;
    }
}
