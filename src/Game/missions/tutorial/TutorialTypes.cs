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
}

/// <summary>A step of a recipe; also what features post to say that the action a step waits for was done.</summary>
[Serializable]
public class TutorialStep
{
    public bool hasButton;
    public string conversationKey = "";
    public TutorialType tutorialType;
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
