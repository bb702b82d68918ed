using Engine;
using VLT.Audio;
using VLT.EventChannels;
using VLT.Managers;
using VLT.UI;

namespace VLT;

/// <summary>
/// What the steps of a scene share while they build (one composition for the game scene, a new one
/// for each build of the "Managers" scene): the world, the run's balance, milestone and
/// inner-circle tables (read from content on first use unless set first), the channels, the audio settings the
/// initialization order prepares, and the components built so far. Extra set-ups run after the
/// game's own, before the component wakes, so a headless run can change a field the game sets.
/// </summary>
public sealed class ManagerComposition
{
    private readonly Dictionary<Type, List<Action<Component>>> setUps = new();
    private readonly Dictionary<Type, Component> built = new();
    private GameConfigs? configs;
    private MilestoneConfig? milestones;
    private BrainwashConfig? brainwash;
    private VLT.Grimoire.CardTables? cards;
    private VLT.Tutorial.TutorialRecipeBook? tutorials;

    private VLT.Analytics.UserProperties.UserPropertiesScriptable? userProperties;

    public ManagerComposition(World world) => World = world;

    public World World { get; }

    public GameChannels Channels => GameChannels.ForRun();

    /// <summary>One balance asset for the run: the remote balance overwrites the same object the save and the worlds read.</summary>
    public GameConfigs Configs
    {
        get => configs ??= GameConfigs.Load(World);
        set => configs = value;
    }

    /// <summary>The run's one user-property list: the player manager, the A/B client and the properties manager share it.</summary>
    public VLT.Analytics.UserProperties.UserPropertiesScriptable UserProperties
    {
        get => userProperties ??= VLT.Analytics.UserProperties.UserPropertiesScriptable.Load(World);
        set => userProperties = value;
    }

    public MilestoneConfig Milestones
    {
        get => milestones ??= MilestoneConfig.Load(World);
        set => milestones = value;
    }

    /// <summary>The inner-circle items; the player manager builds their save records from the same list.</summary>
    public BrainwashConfig Brainwash
    {
        get => brainwash ??= BrainwashConfig.Load(World);
        set => brainwash = value;
    }

    /// <summary>The clone, manager and upgrade cards of every world; the player manager, the worlds and the gacha share them.</summary>
    public VLT.Grimoire.CardTables Cards
    {
        get => cards ??= VLT.Grimoire.CardTables.Load(World);
        set => cards = value;
    }

    /// <summary>The authored tutorials; the player manager builds their save records from the same list.</summary>
    public VLT.Tutorial.TutorialRecipeBook Tutorials
    {
        get => tutorials ??= VLT.Tutorial.TutorialRecipeBook.Load(World);
        set => tutorials = value;
    }

    /// <summary>The clip tables for the audio manager; null gives the game's own.</summary>
    public List<AudioData>? AudioTables { get; set; }

    /// <summary>The mixer settings the audio step made, for the initialization order.</summary>
    public AudioSettings? AudioSettings { get; set; }

    /// <summary>Adds a set-up for every <typeparamref name="T"/> this composition builds.</summary>
    public ManagerComposition Set<T>(Action<T> setUp) where T : Component
    {
        if (!setUps.TryGetValue(typeof(T), out var list)) setUps[typeof(T)] = list = new List<Action<Component>>();
        list.Add(c => setUp((T)c));
        return this;
    }

    /// <summary>Makes an object named <paramref name="name"/> holding a new <typeparamref name="T"/> set up by the game, then by any extra set-up.</summary>
    public T Add<T>(string name, Action<T>? setUp = null) where T : Component, new()
    {
        var component = new SceneObject(World, name).AddComponent<T>(m =>
        {
            setUp?.Invoke(m);
            if (setUps.TryGetValue(typeof(T), out var extra))
                foreach (var s in extra) s(m);
        });
        built[typeof(T)] = component;
        return component;
    }

    /// <summary>Hands a component a builder made to the later steps, as <see cref="Add{T}"/> does for its own.</summary>
    public T Keep<T>(T component) where T : Component
    {
        built[typeof(T)] = component;
        return component;
    }

    /// <summary>The <typeparamref name="T"/> an earlier step built, or null.</summary>
    public T? Built<T>() where T : Component => built.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>The <typeparamref name="T"/> an earlier step built; a step out of order fails here by name.</summary>
    public T Require<T>() where T : Component =>
        Built<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " was built before this step.");

    /// <summary>The loading screen the game scene made, for its loader.</summary>
    public SceneObject? LoadingScreen { get; set; }
}
