using Engine;
using Engine.UI;
using VLT.UI;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>
/// The content-warning gate in front of the scene loader: on the first launch (when the remote
/// switch allows it) the warning holds the loader until the player closes it, by its button or the
/// back key. Later launches, and runs without a player, start the loader at once.
/// </summary>
public sealed class WarningPopUpManager : SingletonInstance<WarningPopUpManager>
{
    public SceneObject? warningPopUpCanvas;
    public Button? continueToGame;
    public SceneObject? sceneLoadManager;
    public WarningPopUpConfig warningPopUpConfig;

    private bool waiting;

    /// <summary>True while the warning is up and the loader waits.</summary>
    public bool IsShowing => waiting && warningPopUpCanvas.IsLive() && warningPopUpCanvas!.ActiveSelf;

    /// <summary>The warning's view on the canvas; it opens itself when the canvas is switched on.</summary>
    public WarningPopUpViewController? View => warningPopUpCanvas.IsLive() ? warningPopUpCanvas!.GetComponentInChildren<WarningPopUpViewController>(true) : null;

    protected override void OnInitialize()
    {
        if (warningPopUpCanvas == null)
        {
            // The game never stays on a dead scene: without the warning the loader starts anyway.
            Log.Error("Warning PopUp Canvas not set on inspector!");
            sceneLoadManager?.SetActive(true);
            return;
        }
        if (sceneLoadManager == null) Log.Error("Scene Load Manager not set on inspector!");

        if (World.Preferences.GetInt(GameConstants.CONSENT_TO_CONTENT_GIVEN, 0) != 0)
        {
            sceneLoadManager?.SetActive(true);
            return;
        }
        if (!World.Platform.PlayerCanAnswer)
        {
            // Nobody would read it: not shown and not recorded, so a launch with a player still shows it.
            sceneLoadManager?.SetActive(true);
            return;
        }
        warningPopUpConfig.LoadRemoteConfig();
        if (warningPopUpConfig.enabled)
        {
            World.Preferences.SetInt(GameConstants.CONSENT_TO_CONTENT_GIVEN, 1);
            waiting = true;
            warningPopUpCanvas.SetActive(true);
        }
        else sceneLoadManager?.SetActive(true);
    }

    protected override void Start()
    {
        if (continueToGame == null) { Log.Error("Warning PopUp Button not set on inspector!"); return; }
        continueToGame.OnClick.AddListener(CloseWarningMenu);
    }

    protected override void OnDisable()
    {
        if (continueToGame == null) { Log.Error("Warning PopUp Button not set on inspector!"); return; }
        continueToGame.OnClick.RemoveAllListeners();
    }

    // The back key closes the warning like its button; the view manager that routes it otherwise does not exist yet.
    protected override void Update()
    {
        if (IsShowing && World.Input.BackPressed) CloseWarningMenu();
    }

    /// <summary>
    /// The player's answer: the loader starts at once, under the warning, while the view closes
    /// (animated when it is open) and its canvas goes with it.
    /// </summary>
    public void CloseWarningMenu()
    {
        waiting = false;
        var view = View;
        if (view != null && view.IsViewOpenned) view.CloseView(true, HideCanvas);
        else HideCanvas();
        sceneLoadManager?.SetActive(true);
    }

    private void HideCanvas() => warningPopUpCanvas?.SetActive(false);
}
