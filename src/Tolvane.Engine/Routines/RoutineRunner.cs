namespace Tolvane.Engine;

/// <summary>Advances every running step routine once per frame, after the per-frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<StepRoutine> _running = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal StepRoutine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new StepRoutine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine not started: '{owner.Name}' ({owner.GetType().Name}) is inactive");
            r.End();
            return r;
        }
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Stops the routines of every component on this object and below it.</summary>
    internal void StopAllUnder(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.IsRunning && (r.Owner.SceneObject == obj || r.Owner.Transform.IsChildOf(obj.Transform))) r.Stop();
    }

    internal void Tick()
    {
        // Routines started during this pass were advanced when started; they wait at least a frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            bool due;
            try { due = IsDue(r); }
            catch (Exception ex)
            {
                // A condition or an awaited step that throws ends the routine, like a throwing step.
                LogEnded(r, ex);
                r.Stop();
                continue;
            }
            if (due) Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsDue(StepRoutine r)
    {
        var t = _world.Time;
        if (t.FrameCount < r.EligibleFrame) return false;
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledSeconds: return t.TimeAsDouble >= r.DueTime;
            case WaitKind.RealSeconds: return t.RealtimeSinceStartupAsDouble >= r.DueTime;
            case WaitKind.Routine: return !((StepRoutine)w.Ref!).IsRunning;
            case WaitKind.Step: return ((IAwaitableStep)w.Ref!).IsFinished;
            case WaitKind.Until: return ((Func<bool>)w.Ref!)();
            case WaitKind.While: return !((Func<bool>)w.Ref!)();
            default: return true;
        }
    }

    private void LogEnded(StepRoutine r, Exception ex)
        => _world.Log.Error($"Routine of '{SafeName(r.Owner)}' ({r.Owner.GetType().Name}) threw and ended: {ex}");

    private static string SafeName(Component c)
    {
        try { return c.Name; }
        catch (Exception) { return "?"; }
    }

    /// <summary>Runs the routine until it yields a wait that is not satisfied at once, or ends.</summary>
    private void Advance(StepRoutine r)
    {
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                LogEnded(r, ex);
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                r.Frames.Pop();
                top.Dispose();
                if (r.Frames.Count == 0) { r.End(); return; }
                continue; // the outer routine goes on at once
            }
            var w = top.Current;
            if (w.Kind == WaitKind.Nested)
            {
                r.Frames.Push((IEnumerator<Wait>)w.Ref!);
                continue;
            }
            Arm(r, w);
            // Waits on things that are already finished still resume next frame, as every wait does.
            return;
        }
    }

    private void Arm(StepRoutine r, Wait w)
    {
        var t = _world.Time;
        r.Current = w;
        r.EligibleFrame = t.FrameCount + 1;
        r.DueTime = w.Kind switch
        {
            WaitKind.ScaledSeconds => t.TimeAsDouble + Math.Max(0, w.Amount),
            WaitKind.RealSeconds => t.RealtimeSinceStartupAsDouble + Math.Max(0, w.Amount),
            _ => 0,
        };
    }
}
