using Engine;

namespace VLT.UI;

// The inner-circle panel's contents; not built yet, so there are no values to refresh.
public sealed class BrainwashView : Component
{
    // PLACEHOLDER(brainwash): the inner-circle panel's contents and their refresh.
    public void UpdateValues() { }
}
