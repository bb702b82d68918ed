using Engine;

namespace VLT;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class GameApp
{
    /// <param name="compose">Changes what the manager steps build on; null builds the game as it ships.</param>
    public static void Start(World world, Action<ManagerComposition>? compose = null)
    {
        GameScenes.Register(world, compose);
        world.Scenes.LoadScene(0);
    }
}
