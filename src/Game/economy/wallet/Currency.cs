namespace VLT.Managers
{
    /// <summary>The kinds of balance and price of the whole game.</summary>
    public enum Currency
    {
        SC = 0,
        HC = 1,
        Lacay = 2,
        EventSC = 3,
        TotalEventSC = 4,
        FREE = 5,
        RV = 6,
        NONE = 7,
    }
}

/// <summary>Where granted lackeys or clones come from, reported by name in analytics.</summary>
public enum Source
{
    None = 0,
    Tutorial = 1,
    Gacha = 2,
    Offer = 3,
    Buy = 4,
    QA = 5,
    Comments = 6,
    Reset = 7,
    Circle = 8,
    Shop = 9,
    Reward = 10,
    EventReward = 11,
    RepeatedClone = 12,
    BoxReward = 13,
    StartGame = 14,
    MainScene = 15,
    TimerHCMainScreem = 16,
    TimerHCShop = 17,
    GachaBundle = 18,
}
