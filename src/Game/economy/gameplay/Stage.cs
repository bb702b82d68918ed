using Engine;

namespace VLT.Gameplay;

// The smallest form of the world page the rest of the game needs for now.
/// <summary>Base of every world page: a column of cells and the world's save record.</summary>
public class Stage : Component
{
    public virtual bool IsUnlocked() => false;
}
