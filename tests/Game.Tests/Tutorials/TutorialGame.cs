using System.Numerics;
using Engine;
using Engine.Testing;
using VLT;
using VLT.Managers;
using VLT.Tutorial;
using Tests.Hud;

namespace Tests.Tutorials;

/// <summary>
/// The whole game with its tutorials on, and a scripted player who only ever presses what the
/// overlay offers: the next button on a text step, the centre of the spotlight on any other.
/// </summary>
internal sealed class TutorialGame
{
    public HudGame Game { get; }
    public TestWorld Test => Game.Test;
    public TutorialManager Director => TutorialManager.GetInstance()!;

    private TutorialGame(HudGame game) => Game = game;

    public static TutorialGame Start(string? folder = null, Action<TestWorld>? before = null, Action<ManagerComposition>? compose = null) =>
        new(HudGame.Start(folder, before: before, compose: compose, tutorials: true));

    public TutorialType Step => Director.GetCurrentStepTutorialType();

    public Vector2 SpotlightCentre => Test.ScreenPointOf(Director.spotlightAnimator!.Transform);

    public void Next() => Test.Click(Director.nextButton!);

    /// <summary>One press of the scripted player, then time for the press to take effect (a cell's cycle, a page move).</summary>
    public void Act()
    {
        if (Step == TutorialType.ShowingText) Next();
        else Test.ClickAt(SpotlightCentre);
        Test.Seconds(1.6f);
    }

    /// <summary>Presses until the running recipe ends; the steps seen, in order.</summary>
    public List<TutorialType> PlayToTheEnd(int maxPresses = 60)
    {
        var seen = new List<TutorialType>();
        for (int i = 0; i < maxPresses && Director.IsTutorialActive; i++)
        {
            seen.Add(Step);
            Act();
        }
        if (Director.IsTutorialActive) throw new InvalidOperationException($"The tutorial {Director.GetRecipeName()} still waits at {Step} after {maxPresses} presses.");
        return seen;
    }

    /// <summary>Presses until the step is <paramref name="step"/>.</summary>
    public void PlayUntil(TutorialType step, int maxPresses = 30)
    {
        for (int i = 0; i < maxPresses && Step != step; i++) Act();
        if (Step != step) throw new InvalidOperationException($"The tutorial never reached {step}; it waits at {Step}.");
    }

    /// <summary>The preferences a restart must carry over (the test world keeps them in memory).</summary>
    public Action<TestWorld> CarryPreferences()
    {
        var prefs = Test.Preferences;
        var ints = new[] { TutorialManager.CURRENT_TUTORIAL_INDEX, TutorialManager.CURRENT_TUTORIAL_STEP_INDEX, TutorialManager.FIRST_TUTORIAL_REPEAT }
            .Where(prefs.HasKey).ToDictionary(k => k, k => prefs.GetInt(k));
        return t => { foreach (var (k, v) in ints) t.Preferences.SetInt(k, v); };
    }
}
