namespace VLT;

/// <summary>
/// One step of a scene's composition: a name to pick it by, what it builds on the composition, and
/// what it takes from the other steps, as data the composition test checks.
/// </summary>
public sealed record ManagerEntry(string Name, Action<ManagerComposition> Build)
{
    /// <summary>
    /// Read while this step builds or while what it built wakes (its creation step, a
    /// <c>WhenInitialized</c> that runs at once): an earlier step must have built each one.
    /// </summary>
    public IReadOnlyList<Type> Needs { get; init; } = [];

    /// <summary>
    /// Read later (on the first frame, once the managers are loaded, once the worlds are built): some
    /// step of the game scene or the "Managers" scene must build each one, in any place of the order.
    /// </summary>
    public IReadOnlyList<Type> Uses { get; init; } = [];

    /// <summary>What the step makes that is not a component of its own (for the card tables: the world manager's copy).</summary>
    public IReadOnlyList<Type> Provides { get; init; } = [];
}
