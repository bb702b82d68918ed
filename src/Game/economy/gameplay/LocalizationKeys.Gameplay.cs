/*
 * Holds the lookup keys of the gameplay texts as constants, so code refers to a name and a changed
 * value must be changed in the language files too.
 */
namespace VLT.LocalizationSystem;

// The texts of economy/gameplay, in Localization/<Language>/economy/gameplay.json.
public static partial class LocalizationKeys
{
    public const string WORLD_LOCKED_HINT = "world_locked_hint";
    public const string CELL_CLICK = "cell_click";
    public const string CELL_MAX = "cell_max";
    public const string WORLD_NAME_1 = "world_name_1";
    public const string WORLD_NAME_2 = "world_name_2";
    public const string WORLD_NAME_3 = "world_name_3";
    public const string WORLD_NAME_4 = "world_name_4";
}
