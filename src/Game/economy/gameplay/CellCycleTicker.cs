using System.Collections;
using Engine;

namespace VLT.Gameplay;

/// <summary>
/// Counts down every running cell cycle of a world from one routine: each frame, in the routines'
/// step, it walks the cycling cells in the order their countdowns started and gives each one step
/// (<see cref="StageCell.StepCycle"/>), as a routine per cell would, without forty routine resumptions.
/// A cell stepped already this frame (its countdown began this frame) waits for the next.
/// </summary>
public sealed class CellCycleTicker : Component
{
    private readonly record struct Entry(StageCell Cell, int Run);

    private readonly List<Entry> cells = new();
    private RoutineHandle? routine;
    private int stale;

    private bool walking;

    // One per world; a world that is gone takes its ticker with it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, CellCycleTicker> tickers = new();

    static CellCycleTicker()
    {
        StaticState.Register(() => tickers.Clear());
    }

    /// <summary>The world's ticker, made (on an object that survives scene loads) the first time a cell needs it.</summary>
    public static CellCycleTicker For(World world)
    {
        if (tickers.TryGetValue(world, out var t) && !t.IsDestroyed) return t;
        var holder = new SceneObject(world, "CellCycles", null);
        world.Scenes.DontDestroyOnLoad(holder);
        t = holder.AddComponent<CellCycleTicker>();
        tickers.AddOrUpdate(world, t);
        return t;
    }

    /// <summary>Cells being counted down, stale entries included until the next walk drops them.</summary>
    public int Count => cells.Count - stale;

    /// <summary>A countdown started: it is stepped from the next walk on, after those that started before it.</summary>
    internal void Add(StageCell cell, int run)
    {
        if (routine == null || !routine.IsRunning) routine = StartRoutine(Run());
        if (!walking && stale > cells.Count / 2 + 8) Compact();
        cells.Add(new Entry(cell, run));
    }

    /// <summary>A countdown ended or was stopped; its entry is dropped at the next walk.</summary>
    internal void Removed() => stale++;

    private IEnumerator Run()
    {
        while (true)
        {
            yield return null;
            Tick();
        }
    }

    private void Tick()
    {
        int frame = World.Time.FrameCount;
        walking = true;
        try { Walk(frame); }
        finally { walking = false; }
        if (stale > 0) Compact();
    }

    private void Walk(int frame)
    {
        float deltaTime = World.Time.DeltaTime;
        // The try sits outside the loop, so the loop itself keeps its values in registers; a step that
        // throws is caught here and the walk goes on with the next cell.
        int i = 0;
        while (true)
        {
            StageCell? stepping = null;
            int run = 0;
            try
            {
                // Countdowns that start during the walk are appended and were stepped as they started.
                for (; i < cells.Count; i++)
                {
                    var e = cells[i];
                    var cell = e.Cell;
                    if (!cell.IsCounting(e.Run)) continue;
                    // Destroyed, or hidden while the cell was disabled (so it was not told): its countdown is over.
                    if (cell.IsDestroyed || (!cell.Enabled && !cell.SceneObject.ActiveInHierarchy))
                    {
                        cell.StopCountdown(e.Run);
                        continue;
                    }
                    if (cell.steppedFrame >= frame) continue;
                    stepping = cell;
                    run = e.Run;
                    cell.StepCycle(run, deltaTime, frame);
                    stepping = null;
                }
                return;
            }
            // A failing cell stops counting, as its own routine would have; the others go on.
            catch (Exception ex) when (stepping != null)
            {
                stepping.CountdownFailed(run, ex);
                i++;
            }
        }
    }

    private void Compact()
    {
        cells.RemoveAll(static e => !e.Cell.IsCounting(e.Run));
        stale = 0;
    }
}
