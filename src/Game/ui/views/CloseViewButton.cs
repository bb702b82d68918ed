using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>Closes its view directly on a click, so no popup sound plays.</summary>
public sealed class CloseViewButton : Component
{
    public Button? button;
    public ViewController? controller;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        controller ??= GetComponentInParent<ViewController>();
    }

    protected override void OnEnable() => button?.OnClick.AddListener(HandleClicked);
    protected override void OnDisable() => button?.OnClick.RemoveListener(HandleClicked);

    public void HandleClicked() => controller?.CloseView(true, null);
}
