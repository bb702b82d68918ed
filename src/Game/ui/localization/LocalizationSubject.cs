namespace VLT.LocalizationSystem;

/// <summary>Told when the texts have changed (a table loaded, the language switched).</summary>
public interface ILocalizationObserver
{
    void OnNotify();
}

/// <summary>The observers of text changes, told in the order they were added.</summary>
public sealed class LocalizationSubject
{
    public readonly List<ILocalizationObserver> observers = new();

    /// <summary>Appends, even an observer already present (it is then told twice).</summary>
    public void AddObserver(ILocalizationObserver observer) => observers.Add(observer);

    /// <summary>Removes the first occurrence; nothing when absent.</summary>
    public void RemoveObserver(ILocalizationObserver observer) => observers.Remove(observer);

    /// <summary>
    /// Tells each observer by position. The length is read again before each step, so an observer
    /// added during the pass is told in it; one removed at or before the current position makes the
    /// pass skip the observer after the current one.
    /// </summary>
    public void Notify()
    {
        for (int i = 0; i < observers.Count; i++) observers[i].OnNotify();
    }
}
