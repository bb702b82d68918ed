using Engine;

namespace VLT.UI;

/// <summary>
/// A controller whose popup has one behaviour component under its content: <see cref="View"/>
/// finds it, hidden or shown, the first time it is asked for.
/// </summary>
public class ViewController<TView> : ViewController where TView : Component
{
    private TView? view;

    /// <summary>The view's behaviour; none when the content holds no <typeparamref name="TView"/>.</summary>
    public TView? View => view ??= viewContent?.GetComponentInChildren<TView>(true);
}
