using Engine;

namespace Store;

/// <summary>The store's product ids: the application id followed by a suffix.</summary>
public static class StoreSettings
{
    private static string AppId => World.Current?.Platform.AppId ?? "";

    public static string GACHA_WORLD_BUNDLE1 => AppId + ".collectible.01.total";
    public static string GACHA_WORLD_BUNDLE2 => AppId + ".collectible.02.total";
    public static string GACHA_WORLD_BUNDLE3 => AppId + ".collectible.03.total";
    public static string GACHA_WORLD_BUNDLE4 => AppId + ".collectible.04.total";

    /// <summary>The clone lab's all-clones bundle of worlds 1 to 4, by world index.</summary>
    public static string[] GACHA_WORLD_BUNDLES => new[] { GACHA_WORLD_BUNDLE1, GACHA_WORLD_BUNDLE2, GACHA_WORLD_BUNDLE3, GACHA_WORLD_BUNDLE4 };

    /// <summary>One of the four clone-lab world bundles.</summary>
    public static bool IsFromAnyGachaWorldBundle(string? id) => id != null && GACHA_WORLD_BUNDLES.Contains(id);
}
