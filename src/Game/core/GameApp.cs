using Engine;

namespace VLT;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class GameApp
{
    /// <summary>Starts the game as it ships: the logo, the splash and the privacy question before the game.</summary>
    /// <param name="compose">Changes what the manager steps build on; null builds the game as it ships.</param>
    public static void Start(World world, Action<ManagerComposition>? compose = null) => StartAt(world, GameScenes.Logo, compose);

    /// <summary>Starts at the named scene; runs that need only the game start at <see cref="GameScenes.Game"/>.</summary>
    public static void StartAt(World world, string scene, Action<ManagerComposition>? compose = null)
    {
        GameScenes.Register(world, compose);
        world.Scenes.LoadScene(scene);
    }
}
