using Engine;

namespace VLT;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class GameApp
{
    /// <param name="composition">What the manager steps build on; null builds the game as it ships.</param>
    public static void Start(World world, ManagerComposition? composition = null)
    {
        GameScenes.Register(world, composition);
        world.Scenes.LoadScene(0);
    }
}
