#if DEBUG
using Engine;
using Engine.UI;

namespace VLT.Bundles;

/// <summary>A testers' switch of one bundle: a tap opens a closed bundle and closes an open one.</summary>
public sealed class BundleToggle : Component
{
    public BundleSettings? bundle;
    public Button? toggle;
    public Label? label;
    private BundleSettings? following;

    /// <summary>Shown as on: the bundle is open with time left.</summary>
    public bool IsOn { get; private set; }

    protected override void OnEnable()
    {
        toggle?.OnClick.AddListener(Switch);
        if (bundle == null) return;
        following = bundle;
        bundle.OnAvailabilityChanged += Follow;
        Follow(bundle.IsAvailableToShow);
    }

    protected override void OnDisable()
    {
        toggle?.OnClick.RemoveListener(Switch);
        if (following != null) following.OnAvailabilityChanged -= Follow;
        following = null;
    }

    private void Follow(bool open)
    {
        IsOn = open;
        if (label != null) label.Text = (bundle?.IsEnabled == true ? "Disable" : "Enable") + " " + bundle?.name;
    }

    private void Switch()
    {
        if (bundle == null) return;
        if (IsOn) bundle.Disable();
        else bundle.Enable();
    }
}
#endif
