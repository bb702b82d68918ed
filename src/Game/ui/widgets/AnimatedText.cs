/*
 * Shows a loading text that changes at a fixed pace. Start waits until a LocalizationManager
 * exists, then AnimateText runs TextLoop, which shows each entry once and calls AnimateText for
 * the next pass. With the default four entries at 0.4 seconds, a pass takes about 1.6 seconds.
 */
using System.Collections;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

/// <summary>A looping "loading" text: the localized loading word followed by each entry in turn.</summary>
public sealed class AnimatedText : Component
{
    public string[] texts = { "", ".", "..", "..." };
    public float animationSpeed = 0.4f;
    public Label? textMesh;
    public string loadingLocalizationKey = LocalizationKeys.LOADING;
    public string localizedText = "";
    private RoutineHandle? textCorotine;

    /// <summary>
    /// A Label on the same object wins over an assigned one, which is kept only when there is none.
    /// </summary>
    protected override void OnEnable() => textMesh = SceneObject.GetComponent<Label>() ?? textMesh;

    protected override void Start() => StartRoutine(StartWhenLocalized());

    private IEnumerator StartWhenLocalized()
    {
        if (textMesh != null) textMesh.Text = "";
        while (LocalizationManager.GetInstance() == null) yield return null;
        AnimateText();
    }

    /// <summary>(Re)starts the text loop.</summary>
    public void AnimateText()
    {
        // Stops the running loop first, so that two loops never write to the label in turn.
        if (textCorotine != null) StopRoutine(textCorotine);
        textCorotine = StartRoutine(TextLoop());
    }

    private IEnumerator TextLoop()
    {
        var text = LocalizationManager.GetInstance()?.GetTextByKey(loadingLocalizationKey) ?? "";
        // The manager's marker for a missing text becomes an empty word, so the player sees just
        // the dots.
        localizedText = text == LocalizationManager.EMPTY_LOCALIZATION_VALUE ? "" : text;
        // An empty list would spin without waiting; one pass of nothing is shown instead.
        if (texts.Length == 0)
        {
            if (textMesh != null) textMesh.Text = localizedText;
            yield break;
        }
        foreach (var entry in texts)
        {
            if (textMesh != null) textMesh.Text = localizedText + entry;
            yield return new WaitForSeconds(animationSpeed);
        }
        // Starting afresh looks the word up again, so a language change shows from the next pass.
        AnimateText();
    }
}
