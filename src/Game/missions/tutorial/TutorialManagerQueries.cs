using VLT.Managers;

namespace VLT.Tutorial;

public sealed partial class TutorialManager
{
    // ---------------------------------------------------------------- queries

    /// <summary>The current step's type; <see cref="TutorialType.None"/> while no recipe runs or past its last step.</summary>
    public TutorialType GetCurrentStepTutorialType()
    {
        var recipe = activeTutorialRecipe;
        if (recipe == null || !IsTutorialActive || currentStep < 0 || currentStep >= recipe.steps.Count) return TutorialType.None;
        return recipe.steps[currentStep].tutorialType;
    }

    /// <summary>The trigger of the running recipe; <see cref="NotificationEventsValue.Null"/> when none runs.</summary>
    public NotificationEventsValue GetCurrentTutorial() =>
        activeTutorialRecipe == null ? NotificationEventsValue.Null : GetTutorialNotificationEventsValue(GetTutorialIndex(activeTutorialRecipe.recipeName));

    /// <summary>The running recipe's name; empty when none runs.</summary>
    public string GetRecipeName() => activeTutorialRecipe?.recipeName ?? "";

    public bool HasPlayedTutorial(NotificationEventsValue tutorial) => ValidateTutorial(GetTutorialIndex(tutorial));

    public bool HasPlayedTutorial(string tutorialName) => tutorialDictionary.TryGetValue(tutorialName, out var done) && done;

    public bool HasPlayedTutorial(int tutorialIndex) => ValidateTutorial(tutorialIndex);

    /// <summary>The completion flag of the recipe at <paramref name="index"/>; false outside the list.</summary>
    public bool ValidateTutorial(int index) =>
        index >= 0 && index < tutorialRecipeList.Length && HasPlayedTutorial(tutorialRecipeList[index].recipeName);

    /// <summary>The recipe that <paramref name="tutorial"/> starts is the one stored as running or interrupted.</summary>
    public bool HasStartedTutorial(NotificationEventsValue tutorial)
    {
        int index = GetTutorialIndex(tutorial);
        return index >= 0 && Prefs.GetInt(CURRENT_TUTORIAL_INDEX, 0) == index;
    }

    public bool HasPlayedClonesTutorial() => ValidateTutorial(7);
    public bool HasPlayedManagersTutorial() => HasPlayedTutorial("Workers");
    public bool HasPlayedInnerCircleTutorial() => HasPlayedTutorial("Reset");
    public bool HasPlayedFirstTutorial() => HasPlayedTutorial("FirstTutorial");

    public void SetNewGame(bool newGame) => isNewGame = newGame;

    /// <summary>Once the third cell of the first world is bought, the managers tutorial may start.</summary>
    public void CheckHasWorkerCell()
    {
        if (HasCellToWorkerTutorial) return;
        var cells = PlayerManager.GetInstance()?.GameData?.stageCellDataDictionary;
        if (cells != null && cells.TryGetValue(CellToWorkerTutorialName, out var cell)) HasCellToWorkerTutorial = cell.unlocked;
    }

    /// <summary>The recipe index that a bus value starts; −1 for a value that starts none.</summary>
    public static int GetTutorialIndex(NotificationEventsValue tutorial)
    {
        int i = (int)tutorial - (int)NotificationEventsValue.Starter;
        return i >= 0 && i < TriggerToRecipe.Length ? TriggerToRecipe[i] : -1;
    }

    /// <summary>The bus value that starts the recipe at <paramref name="index"/>; <see cref="NotificationEventsValue.Null"/> outside 0–20.</summary>
    public static NotificationEventsValue GetTutorialNotificationEventsValue(int index)
    {
        int i = Array.IndexOf(TriggerToRecipe, index);
        return i < 0 ? NotificationEventsValue.Null : (NotificationEventsValue)(i + (int)NotificationEventsValue.Starter);
    }

    /// <summary>Position of the first recipe named <paramref name="_recipe"/>; −1 when none is.</summary>
    public int GetTutorialIndex(string _recipe) => Array.FindIndex(tutorialRecipeList, r => r.recipeName == _recipe);
}
