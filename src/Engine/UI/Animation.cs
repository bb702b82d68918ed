using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A small state machine standing in for authored animations: named states, triggers and
/// bools, transitions by trigger, and a log of what happened that tests can read.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> stateLengths = new();
    private readonly List<(string From, string Trigger, string To)> transitions = new();
    private readonly HashSet<string> triggers = new();
    private readonly Dictionary<string, bool> bools = new();
    /// <summary>What happened, newest last; only the latest <see cref="LogLimit"/> entries are kept.</summary>
    public readonly List<string> Log = new();
    public const int LogLimit = 64;
    // The length of the current state, looked up once per state change rather than every frame.
    private float currentLength;

    public string CurrentState { get; private set; } = "";
    private float stateTime;
    // With no finish left to raise the animator sleeps; its state time then runs on the game clock from here.
    private double restingSince = -1;
    /// <summary>Seconds of game time spent in the current state while enabled.</summary>
    public float StateTime => restingSince < 0 ? stateTime : stateTime + (float)(World.Time.TimeAsDouble - restingSince);
    /// <summary>Raised when a state with a length finishes (once per entry).</summary>
    public event Action<string>? StateFinished;
    private bool finishedRaised;

    public Animator AddState(string name, float length = 0f)
    {
        stateLengths[name] = length;
        if (CurrentState.Length == 0) CurrentState = name;
        if (CurrentState == name) currentLength = length;
        return this;
    }

    /// <summary>From "*" matches any state.</summary>
    public Animator AddTransition(string from, string trigger, string to) { transitions.Add((from, trigger, to)); return this; }

    public void SetTrigger(string name) { triggers.Add(name); Note("trigger:" + name); Evaluate(); }
    public void ResetTrigger(string name) => triggers.Remove(name);
    public void SetBool(string name, bool value) { bools[name] = value; Note($"bool:{name}={value}"); }
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void Play(string state)
    {
        CurrentState = state;
        stateTime = 0;
        finishedRaised = false;
        currentLength = stateLengths.GetValueOrDefault(state);
        Note("state:" + state);
        if (restingSince >= 0) restingSince = World.Time.TimeAsDouble;
        if (currentLength > 0) { FoldRest(); Wake(); }
    }

    private void Note(string entry)
    {
        if (Log.Count >= LogLimit) Log.RemoveRange(0, Log.Count - LogLimit + 1);
        Log.Add(entry);
    }

    public bool IsInState(string name) => CurrentState == name;

    private void Evaluate()
    {
        foreach (var (from, trigger, to) in transitions)
        {
            if (!triggers.Contains(trigger)) continue;
            if (from != "*" && from != CurrentState) continue;
            triggers.Remove(trigger);
            Play(to);
            return;
        }
    }

    protected internal override void Update()
    {
        FoldRest();
        stateTime += World.Time.DeltaTime;
        if (!finishedRaised && currentLength > 0 && stateTime >= currentLength)
        {
            finishedRaised = true;
            StateFinished?.Invoke(CurrentState);
        }
        if ((finishedRaised || currentLength <= 0) && !IsAsleep && IsActiveAndEnabled)
        {
            restingSince = World.Time.TimeAsDouble;
            Sleep();
        }
    }

    private void FoldRest()
    {
        if (restingSince < 0) return;
        stateTime = StateTime;
        restingSince = -1;
    }

    // Time spent disabled is not state time.
    protected internal override void OnDisable() => FoldRest();

    protected internal override void OnEnable()
    {
        if (IsAsleep) restingSince = World.Time.TimeAsDouble;
    }
}

/// <summary>
/// Motion that is a function of time and of state it only reads (a breathing figure, a flicker): it has
/// no per-frame call; the renderer poses it just before it draws its object (<see cref="PoseForDraw"/>),
/// so it costs no step and nothing while its object is not drawn, and when drawn again it is where its
/// clock says, as if it had run all along. The pose is taken before anything of its object is drawn.
/// It must change only how things look, never game state: a motion with events or effects stays a
/// stepped component.
/// </summary>
public abstract class PosedWhenDrawn : Component
{
    protected internal abstract void PoseForDraw();
}

/// <summary>A burst of small quads flying out and fading (coins, confetti).</summary>
public sealed class ParticleBurst : Component
{
    private struct Particle { public Vector2 Pos, Vel; public float Life, Age, Size; }
    private readonly List<Particle> particles = new();
    public Color Color { get; set; } = Color.Yellow;
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 400f;
    public float Gravity { get; set; } = -900f;
    public float ParticleSize { get; set; } = 16f;
    public int AliveCount => particles.Count;

    public void Emit(int count)
    {
        var rng = World.Random;
        for (int i = 0; i < count; i++)
        {
            float angle = rng.Value() * MathF.PI * 2;
            float speed = Speed * (0.5f + rng.Value() * 0.5f);
            particles.Add(new Particle
            {
                Pos = Vector2.Zero,
                Vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime * (0.7f + rng.Value() * 0.3f),
                Size = ParticleSize * (0.6f + rng.Value() * 0.4f),
            });
        }
        if (particles.Count > 0) Wake();
    }

    public void Clear() => particles.Clear();

    protected internal override void Update()
    {
        // With nothing flying there is nothing to move until the next burst wakes it.
        if (particles.Count == 0) { Sleep(); return; }
        float dt = World.Time.DeltaTime;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Vel.Y += Gravity * dt;
            p.Pos += p.Vel * dt;
            particles[i] = p;
        }
    }

    public void Draw(in DrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var p in particles)
        {
            float h = p.Size / 2;
            var r = new RectF(p.Pos.X - h, p.Pos.Y - h, p.Size, p.Size);
            ctx.Corners(Transform, r, c);
            var col = Color; col.A *= ctx.Alpha * (1 - p.Age / p.Life);
            ctx.Renderer.DrawQuad(c, null, new RectF(0, 0, 1, 1), col);
        }
    }
}
