using Engine;
using Engine.UI;

namespace VLT.Managers;

public sealed class GameManager : SingletonInstance<GameManager>
{
    /// <summary>How many widths of the item's sprite fit across the screen at the main camera's zoom.</summary>
    public float GetItemSize(SpriteRenderer item)
    {
        var cam = World.MainCamera;
        var screen = World.Screen;
        float ortho = cam?.OrthographicSize ?? 0f;
        float viewWidth = 2f * ortho / screen.Height * screen.Width;
        float spriteWidth = item.Size.X * item.Transform.LossyScale.X;
        return viewWidth / spriteWidth;
    }
}
