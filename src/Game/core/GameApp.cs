using Engine;

namespace VLT;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class GameApp
{
    public static void Start(World world)
    {
        GameScenes.Register(world);
        world.Scenes.LoadScene(0);
    }
}
