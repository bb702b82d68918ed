using Engine;

namespace VLT.Offerwall;

// PLACEHOLDER(offerwall): the offerwall service, its placement and its balance.
/// <summary>The offerwall: a placement of offers whose completion pays the game's currency.</summary>
public sealed class OfferWallManager : Component
{
    private static OfferWallManager? instance;
    private static Action? successRequest;

    static OfferWallManager()
    {
        StaticState.Register(() => { instance = null; successRequest = null; });
    }

    public static OfferWallManager? Instance => SceneLookup.Find(ref instance);

    /// <summary>Raised when the placement's content is ready.</summary>
    public static event Action? SuccessRequestEvent { add => successRequest += value; remove => successRequest -= value; }

    /// <summary>The remote record names a placement.</summary>
    public bool IsOfferWallConfigured { get; private set; }

    public void ShowOfferWall() { }
    public bool IsOfferWallAvailable() => false;
    public void GetBalance() { }
}
