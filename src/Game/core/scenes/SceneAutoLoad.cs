/*
 * Both entry points, the component's start and LoadLevel, run one routine that waits if asked and
 * then loads the scene.
 */
using System.Collections;
using Engine;

namespace VLT.Utils;

/// <summary>Loads a scene by build index, after an optional delay.</summary>
public sealed class SceneAutoLoad : Component
{
    public int sceneToLoad;
    public bool delayLoading;
    public float delay;

    protected override void Start() => StartRoutine(Load(sceneToLoad));

    public void LoadLevel(int sceneIndex) => StartRoutine(Load(sceneIndex));

    /// <summary>
    /// LoadLevel waits as well while delayLoading is set.
    /// </summary>
    private IEnumerator Load(int index)
    {
        if (delayLoading) yield return new WaitForSeconds(delay);
        World.Scenes.LoadSceneAsync(index, LoadSceneMode.Single);
    }
}
