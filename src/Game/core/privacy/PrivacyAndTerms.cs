using Engine;
using VLT.Utils;

namespace VLT.Privacy;

/// <summary>
/// The privacy scene: passes straight on to the game once the player has answered, else shows the
/// panel and goes on 0.1 s after the answer. A run without a player (headless) passes on without
/// storing anything, so the next launch with a player still asks.
/// </summary>
public sealed class PrivacyAndTerms : Component
{
    public const float CONTINUE_DELAY = 0.1f;

    public SceneObject? privacyCanvas;
    public bool isLoading;

    protected override void Awake()
    {
        if (World.Preferences.GetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 0) != 0) CallNextScene();
        else if (!World.Platform.PlayerCanAnswer)
        {
            Log.Info("Nobody can answer the privacy question in this run; it is asked at the next launch with a player.");
            CallNextScene();
        }
        else ShowPolicy();
    }

    public void Continue() => Invoke(CallNextScene, CONTINUE_DELAY);

    public void CallNextScene()
    {
        if (isLoading) return;
        isLoading = true;
        World.Scenes.LoadSceneAsync(GameScenes.GameIndex, LoadSceneMode.Single);
    }

    public void ShowPolicy() => privacyCanvas?.SetActive(true);
}
