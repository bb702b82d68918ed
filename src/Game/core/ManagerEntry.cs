namespace VLT;

/// <summary>One step of the "Managers" scene: a name to pick it by, and what it builds on the composition.</summary>
public sealed record ManagerEntry(string Name, Action<ManagerComposition> Build);
