using Engine;

namespace VLT.UI;

// The inner-circle panel's contents; not built yet, so there are no values to refresh.
public sealed class BrainwashView : Component
{
    public void UpdateValues() { }
}
