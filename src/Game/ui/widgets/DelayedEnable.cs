using System.Collections;
using Engine;
using VLT.Managers;

namespace VLT.Utils;

/// <summary>Shows an object some seconds after start, optionally once the remote values are ready too.</summary>
public sealed class DelayedEnable : Component
{
    public bool alsoWaitFirebase;
    public SceneObject? objectToEnable;
    public float delayToEnable = 5f;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(delayToEnable);
        if (!alsoWaitFirebase)
        {
            objectToEnable?.SetActive(true);
            yield break;
        }
        // Only looks: asking for the instance would create the manager.
        while (RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady != true) yield return null;
        objectToEnable?.SetActive(true);
    }
}
