using Engine;

namespace VLT;

public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register("Game", _ => { });
    }
}
