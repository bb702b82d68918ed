using Engine;
using Engine.UI;

namespace VLT.Gameplay;

/// <summary>Upgrades-list layout values; the list itself is laid out by its own screen.</summary>
public sealed class UpgradesParent : Component
{
    public static float defaultY = 2.3f;
    public static Transform? upgrades;

    static UpgradesParent()
    {
        StaticState.Register(() => { defaultY = 2.3f; upgrades = null; });
    }

    public Label? noItensText;
    public float maskY = -665f;
    public float scrollViewY = -700f;
    public float ipadMaskY = -832f;
    public float ipadScrollViewY = -906f;
}
