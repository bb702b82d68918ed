/// <summary>
/// Selects LeanAnimation's movement: Rotating turns the object each frame; None, the zero default,
/// leaves it still.
/// </summary>
public enum UIAnimations { None = 0, Floating = 1, Rotating = 2 }
