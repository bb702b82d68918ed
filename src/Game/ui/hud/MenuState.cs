namespace VLT.UI;

/// <summary>The screen the main HUD is on.</summary>
public enum MenuState
{
    MainMenu = 0,
    Clone = 1,
    Workers = 2,
    Upgrades = 3,
    InenrCircle = 4,
    Shop = 5,
    Event = 6,
    SideLoopNarrative = 7,
    Grimoire = 8,
}
