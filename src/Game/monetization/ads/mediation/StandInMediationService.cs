/*
 * Simulates an ad service inside the game: Initialize answers through a posted callback, and
 * CreateUnit makes units that take their delay, fill, revenue and failures from their placement's
 * settings. A full-screen unit goes through Load, EndLoad and Show, then OnClosed or OnRunOut, and
 * Show uses up the loaded ad. A banner may be shown before its load ends and then appears when it
 * does. The units of one service share its overlay, banner strip and random source.
 */
using Engine;
using VLT.Network;

namespace VLT.Ads;

/// <summary>
/// The desktop's ad-mediation service: no network and no outside code. Units load after their
/// set real time with their fill chance; a full-screen show is the in-window ad overlay, the banner
/// a strip at the top. The platform name it reports is its own.
/// </summary>
public sealed class StandInMediationService : IMediationService
{
    public const string PLATFORM_NAME = "DesktopStandIn";

    private readonly World world;
    private readonly AdMediationSettings settings;
    private readonly INetworkStatus network;
    private readonly Random chance = new();
    private int initAttempts;
    private bool previewShown;
    private AdOverlay? overlay;
    private AdBannerStrip? bannerStrip;

    public StandInMediationService(World world, AdMediationSettings settings, INetworkStatus network)
    {
        this.world = world;
        this.settings = settings;
        this.network = network;
    }

    public string PlatformName => PLATFORM_NAME;
    public AdMediationSettings Settings => settings;
    public MediationConsent? Consent { get; private set; }

    /// <summary>
    /// The outcome is fixed at the call, not when the post runs: with InitFailures 2, the first two
    /// calls report an error and the third gives null.
    /// </summary>
    public void Initialize(string appKey, string userId, Action<string?> onDone)
    {
        // The answer comes on a later frame, as a service's would.
        bool fails = ++initAttempts <= settings.InitFailures;
        world.Routines.Post(() =>
        {
            onDone(fails ? "the stand-in was set to fail this start" : null);
            // The preview follows onDone and goes straight to the overlay with empty callbacks, so
            // no unit reports it.
            if (!fails && settings.Preview is { } kind && !previewShown)
            {
                previewShown = true;
                Overlay.Show(kind, settings.AdSeconds, static () => { }, static () => { });
            }
        });
    }

    public void SetConsent(MediationConsent consent) => Consent = consent;

    public IMediationUnit CreateUnit(MediationAdFormat format, string placementId) =>
        new Unit(this, format, placementId, settings.Placement(placementId));

    /// <summary>The full-screen overlay, made on first use and again when its scene went away.</summary>
    internal AdOverlay Overlay => overlay.IsLive() ? overlay! : overlay = AdOverlayScreen.Build(world);

    /// <summary>
    /// Reading this builds a strip when none is live, so IsVisible and Hide look at the field
    /// instead.
    /// </summary>
    internal AdBannerStrip BannerStrip => bannerStrip.IsLive() ? bannerStrip! : bannerStrip = AdOverlayScreen.BuildBanner(world);

    private sealed class Unit : IMediationUnit
    {
        private readonly StandInMediationService owner;
        private readonly StandInPlacement placement;
        private InvokeHandle? loading;
        /// <summary>
        /// For a banner, showing means it is wanted on screen, even while nothing is loaded yet.
        /// </summary>
        private bool loaded, showing, disposed;

        public Unit(StandInMediationService owner, MediationAdFormat format, string placementId, StandInPlacement placement)
        {
            this.owner = owner;
            this.placement = placement;
            Format = format;
            PlacementId = placementId;
        }

        public string PlacementId { get; }
        public MediationAdFormat Format { get; }
        public MediationUnitHandlers? Handlers { get; set; }
        /// <summary>
        /// A full-screen ad loaded while the previous one is still up becomes ready only when that
        /// one closes.
        /// </summary>
        public bool IsReady => loaded && !showing && !disposed;
        public bool IsVisible => Format == MediationAdFormat.Banner && showing && !disposed && owner.bannerStrip.IsLive() && owner.bannerStrip!.IsShown;

        public void Load()
        {
            if (disposed || loaded || loading is { IsPending: true }) return;
            loading = owner.world.Routines.PostDelayed(EndLoad, (float)placement.LoadSeconds);
        }

        private void EndLoad()
        {
            // Cleared before the handlers run, so a FailedToLoad handler can call Load again at
            // once.
            loading = null;
            if (disposed) return;
            // Reachability counts at the end of the wait, so a connection lost during the load
            // fails it.
            if (!owner.network.IsReachable) { Handlers?.FailedToLoad?.Invoke("no network"); return; }
            // Fill 1 always fills and 0 never does, without a draw.
            bool filled = placement.Fill >= 1 || (placement.Fill > 0 && owner.chance.NextDouble() < placement.Fill);
            if (!filled) { Handlers?.FailedToLoad?.Invoke("no fill"); return; }
            loaded = true;
            Handlers?.Loaded?.Invoke();
            if (Format == MediationAdFormat.Banner && showing) ShowBanner();
        }

        public void Show()
        {
            if (disposed) throw new ObjectDisposedException(PlacementId);
            if (Format == MediationAdFormat.Banner)
            {
                showing = true;
                if (loaded) ShowBanner();
                return;
            }
            if (!loaded || showing) throw new InvalidOperationException("ad unit " + PlacementId + " has no ad loaded");
            // The ad is spent before FailShow is looked at, so a failed show also needs a new
            // Load.
            loaded = false;
            if (placement.FailShow)
            {
                // Reported from a post, after Show has returned; the unit may be disposed in
                // between, hence the second check.
                owner.world.Routines.Post(() => { if (!disposed) Handlers?.FailedToShow?.Invoke("the stand-in was set to fail this show"); });
                return;
            }
            showing = true;
            owner.Overlay.Show(Format, owner.settings.AdSeconds, OnClosed, OnRunOut);
            Handlers?.Shown?.Invoke();
            Handlers?.Impression?.Invoke(Impression());
        }

        /// <summary>
        /// Ecpm is revenue per thousand impressions: a Revenue of 0.02 gives 20.
        /// </summary>
        private MediationImpression Impression() =>
            new(placement.Network, placement.Revenue, placement.Revenue * 1000, placement.Network);

        private void ShowBanner()
        {
            var strip = owner.BannerStrip;
            bool wasShown = strip.IsShown;
            strip.Show(AdMediationAdapter.BannerLayoutFor(owner.world.Screen));
            // A repeated Show only lays the strip out again; Shown and the impression are reported
            // when it was hidden before.
            if (wasShown) return;
            Handlers?.Shown?.Invoke();
            Handlers?.Impression?.Invoke(Impression());
        }

        private void OnClosed()
        {
            showing = false;
            if (!disposed) Handlers?.Dismissed?.Invoke();
        }

        private void OnRunOut()
        {
            showing = false;
            if (disposed) return;
            // The reward is reported before Dismissed, so a listener that settles up on Dismissed
            // already knows of it.
            if (Format == MediationAdFormat.Rewarded) Handlers?.RewardEarned?.Invoke();
            Handlers?.Dismissed?.Invoke();
        }

        /// <summary>
        /// The loaded flag stays set, so a hidden banner can be shown again without another Load.
        /// </summary>
        public void Hide()
        {
            if (Format != MediationAdFormat.Banner) return;
            showing = false;
            if (owner.bannerStrip.IsLive()) owner.bannerStrip!.Hide();
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            loading?.Cancel();
            if (Format == MediationAdFormat.Banner) Hide();
        }
    }
}
