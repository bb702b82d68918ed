using Engine;
using Engine.UI;
using VLT.UI;

namespace VLT.Gameplay;

/// <summary>Two world arrows; the worlds are switched by the HUD's world buttons, so they do nothing.</summary>
public sealed class StagesNavigation : Component
{
    public Button? leftButton;
    public Button? rightButton;
    public UIMainHud? mainHud;

    protected override void Start()
    {
        leftButton?.OnClick.AddListener(MoveLeft);
        rightButton?.OnClick.AddListener(MoveRight);
        mainHud = GetComponent<UIMainHud>();
    }

    public void MoveLeft() { }
    public void MoveRight() { }
}
