using Engine;
using VLT.Managers;

namespace VLT.Tutorial;

/// <summary>What a tutorial step waits for.</summary>
public enum TutorialType
{
    ShowingText = 0,
    WaitingForBuyButton = 1,
    WaitingForGoldAmmount = 2,
    WaitingForPhoneTapButton = 3,
    WaitingForCell3Unlock = 4,
    WaitingForWorkersButton = 5,
    WaitingForCloneButton = 6,
    WaitingForClonePrize = 7,
    WaitingForCloneBuyButton = 8,
    WaitingForInnerCircleButton = 9,
    WaitingForButtonAnimationEnd = 10,
    WaitingForBrainwashButton = 11,
    WaitingForResetButton = 12,
    WaitingForResetAnimationEnd = 13,
    SecondWorld = 14,
    WaitingForUnlockStage = 15,
    None = 16,
    BackToMainPage = 17,
    WaitingForCloneInfoButton = 18,
    WaitingForCellUnlock = 19,
    WaitingForEventTapButton = 20,
    WaitingForEventMultiTap = 21,
    ThirdWorld = 22,
    FourthWorld = 23,
    WaitingForMultiplierRV = 24,
    WaitingForTimeAdvanceRV = 25,
    WaitingForMultiplierOpenPopUPButton = 26,
    WaitingForTimeAdvanceOpenPopUpButton = 27,
    WaitingForPressConfirmRVPrize = 28,
    GoToShop = 29,
    GoToSideLoopNarrative = 30,
    /// <summary>
    /// The card popup's purchase of the manager it shows: bought, the recipe goes on; closed unbought,
    /// the recipe ends there, since what follows speaks of the hired manager.
    /// </summary>
    WaitingForManagerBuyButton = 31,
}

/// <summary>How the overlay's spotlight moves; each value is also the name of its animation trigger.</summary>
public enum SpotlightType
{
    close = 0,
    open = 1,
    idle = 2,
    none = 3,
    openSmall = 4,
    brainwash = 5,
    reset = 6,
}

/// <summary>The control a step's spotlight sits on; <see cref="None"/> leaves it where it is.</summary>
public enum SpotlightFocus
{
    None = -1,
    StageCellUnlockButton = 0,
    StageCellClick = 1,
    StageCellUpgrade = 2,
    PhoneTapButton = 3,
    InnerCircleButton = 4,
    BrainwashButton = 5,
    ResetButton = 6,
    WorkersButton = 7,
    UnlockStage = 8,
    CloneButton = 9,
    CloneBuyButton = 10,
    CloneInfoButton = 11,
    EventButton = 12,
    EventCurrency = 13,
    EventStageCellUnlockButton = 14,
    EventPrizeHeader = 15,
    EventMultiTap = 16,
    MultiplierButton = 17,
    TimeWarpButton = 18,
    PrizeRvButton = 19,
    TimeWarpPopUpButton = 20,
    MorePeopleButton = 21,
    /// <summary>The card popup's purchase button of the manager it shows.</summary>
    ManagerBuyButton = 22,
    /// <summary>The clone lab's tube while it waits to be broken.</summary>
    CloneTube = 23,
}

/// <summary>The guide's portrait for a step; <see cref="NoImage"/> shows none.</summary>
public enum CharacterImageType
{
    BlackOpen = 0,
    BlackClosedOneHand = 1,
    BlackClosedTwoHand = 2,
    WhiteOpen = 3,
    WhiteCLosedOneHand = 4,
    WhiteClosedTwoHand = 5,
    NoImage = 6,
    MatrixOpen = 7,
    MatrixClosedOneHand = 8,
    MatrixClosedTwoHand = 9,
}

/// <summary>A step of a recipe; also what features post to say that the action a step waits for was done.</summary>
[Serializable]
public class TutorialStep
{
    /// <summary>The spotlight catches touches (text steps); off where the press must reach the control beneath.</summary>
    public bool hasButton;
    public string conversationKey = "";
    public TutorialType tutorialType;
    public SpotlightType spotlightType;
    public SpotlightFocus spotlightFocus = SpotlightFocus.None;
    public CharacterImageType imageType = CharacterImageType.NoImage;
}

/// <summary>An editor-set tutorial: its name (the key of its saved record) and its steps.</summary>
[Serializable]
public class TutorialRecipe
{
    public string recipeName = "";
    public bool showRateDialogOnFinish;
    public string onBoardingType = "default";
    public bool optional;
    public List<TutorialStep> steps = new();
}

/// <summary>The saved completion of one tutorial.</summary>
[Serializable]
public class TutorialSaveData
{
    public string tutorialName = "";
    public bool completed;

    public TutorialSaveData() { }
    public TutorialSaveData(string tutorialName, bool completed)
    {
        this.tutorialName = tutorialName;
        this.completed = completed;
    }
}

/// <summary>Starts its editor-set tutorial when the object that carries it asks.</summary>
public sealed class TutorialTriggerComponent : Component
{
    public NotificationEventsValue tutorial;

    public void SendTutorial() =>
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, tutorial, null);
}
