using System.Numerics;
using System.Text.Json;
using Engine;
using VLT;
using VLT.Managers;

namespace VLT.Tutorial;

/// <summary>
/// The authored tutorials: the recipes in index order (a recipe's position is its index, which
/// triggers and stored preferences name), the event recipe's name, the order the progression
/// analytics counts recipes in, and the first tutorial's scroll on wide screens.
/// </summary>
public sealed class TutorialRecipeBook
{
    public const string DefaultAddress = "Config/TutorialRecipes";

    /// <summary>Step types that no control reports; a step of such a type would wait for ever.</summary>
    public static readonly IReadOnlySet<TutorialType> UnreportedTypes = new HashSet<TutorialType>
    {
        TutorialType.WaitingForCell3Unlock, TutorialType.WaitingForButtonAnimationEnd, TutorialType.None,
    };

    /// <summary>
    /// Step types that some control of the game reports (or the director ends by itself). A recipe
    /// that the game can start holds only these, so it never waits for an action nobody reports.
    /// </summary>
    public static readonly IReadOnlySet<TutorialType> ReportedTypes = new HashSet<TutorialType>(
        Enum.GetValues<TutorialType>().Except(UnreportedTypes));

    public TutorialRecipe[] Recipes { get; private init; } = Array.Empty<TutorialRecipe>();
    public string EventTutorialRecipe { get; private init; } = "";
    public NotificationEventsValue[] AnalyticsEventOrder { get; private init; } = Array.Empty<NotificationEventsValue>();
    public Vector2 InitialScrollPosIpad { get; private init; } = new(0, 200);

    public static TutorialRecipeBook Empty() => new();

    public static TutorialRecipeBook Load(World world, string address = DefaultAddress)
    {
        string? text;
        try { text = world.Assets.LoadText(address); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Tutorial file {ConfigJson.FileName(address)} could not be opened ({ex.Message}); no tutorial will run.");
            return Empty();
        }
        if (text == null)
        {
            Log.Error($"Tutorial file {ConfigJson.FileName(address)} is missing; no tutorial will run.");
            return Empty();
        }
        return Parse(text, ConfigJson.FileName(address));
    }

    /// <summary>Reads the book; <paramref name="fileName"/> only names it in the log.</summary>
    public static TutorialRecipeBook Parse(string text, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            Log.Error($"Tutorial file {fileName} is malformed ({ex.Message}); no tutorial will run.");
            return Empty();
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("recipes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Tutorial file {fileName} has no recipe list; no tutorial will run.");
                return Empty();
            }
            var recipes = new List<TutorialRecipe>();
            foreach (var entry in list.EnumerateArray()) recipes.Add(ReadRecipe(entry, recipes.Count, fileName));
            return new TutorialRecipeBook
            {
                Recipes = recipes.ToArray(),
                EventTutorialRecipe = Read(root, "eventTutorialRecipe", "", fileName),
                AnalyticsEventOrder = Read(root, "tutorialAnalyticsEventOrder", Array.Empty<NotificationEventsValue>(), fileName),
                InitialScrollPosIpad = ReadVector(root, "initialScrollPosIpad", new Vector2(0, 200), fileName),
            };
        }
    }

    /// <summary>
    /// An entry that cannot be read keeps its place with no steps, so the indices of the recipes
    /// after it never shift.
    /// </summary>
    private static TutorialRecipe ReadRecipe(JsonElement entry, int index, string fileName)
    {
        TutorialRecipe? recipe = null;
        string? error = null;
        try { recipe = entry.Deserialize<TutorialRecipe>(ConfigJson.Options); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            error = ex.Message;
        }
        if (recipe == null || string.IsNullOrEmpty(recipe.recipeName))
        {
            string name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("recipeName", out var n) && n.ValueKind == JsonValueKind.String
                          && !string.IsNullOrEmpty(n.GetString()) ? n.GetString()! : "UnreadableRecipe" + index;
            Log.Error($"Tutorial file {fileName}: recipe {index} cannot be read ({error ?? "no name"}); it keeps its place as {name} with no steps.");
            return new TutorialRecipe { recipeName = name };
        }
        recipe.onBoardingType ??= "default";
        recipe.steps ??= new List<TutorialStep>();
        for (int s = 0; s < recipe.steps.Count; s++)
        {
            var step = recipe.steps[s] ??= new TutorialStep();
            step.conversationKey ??= "";
            if (!UnreportedTypes.Contains(step.tutorialType)) continue;
            // Nothing in the game reports these; read as a text step so the recipe can go on.
            Log.Warning($"Tutorial {recipe.recipeName}, step {s}: nothing reports {step.tutorialType}; it is shown as a text step.");
            step.tutorialType = TutorialType.ShowingText;
        }
        return recipe;
    }

    private static T Read<T>(JsonElement root, string name, T fallback, string fileName)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        try { return value.Deserialize<T>(ConfigJson.Options) ?? fallback; }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Error($"Tutorial file {fileName}: {name} cannot be read ({ex.Message}); the default is used.");
            return fallback;
        }
    }

    private static Vector2 ReadVector(JsonElement root, string name, Vector2 fallback, string fileName)
    {
        var raw = Read<float[]?>(root, name, null, fileName);
        if (raw == null) return fallback;
        if (raw.Length == 2 && float.IsFinite(raw[0]) && float.IsFinite(raw[1])) return new Vector2(raw[0], raw[1]);
        Log.Error($"Tutorial file {fileName}: {name} is not two numbers; the default is used.");
        return fallback;
    }
}
