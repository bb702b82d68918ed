using Engine;

namespace Store;

/// <summary>What a store countdown tells when it runs out: a tile ends its deal or hides, the page hides the bar's group.</summary>
public interface IStoreTimedElement
{
    void OnEndTimer(Transform timeBarTransform);
}
