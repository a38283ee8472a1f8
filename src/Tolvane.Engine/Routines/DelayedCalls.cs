/*
 * Keeps a world's list of methods to be called later by name and runs them from Tick once scaled
 * time reaches their due time. Schedule resolves the name by reflection and appends an entry,
 * which then leaves the list by being cancelled or by coming due. Both routes set the entry's
 * Cancelled flag first and sweep flagged entries out afterwards. Nothing runs until Tick is
 * called, even with a zero delay.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvane.Engine;

/// <summary>
/// Calls a component's method by name after a delay of scaled time. The method is looked up once
/// per type and name (private methods too); each call adds its own pending entry.
/// </summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all worlds. A failed lookup is stored as null, so a wrong name is searched for
    /// once per type but still warns on each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly World _world;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private long _sequence;

    private sealed class Pending
    {
        public required Component Target;
        public required string Name;
        public required MethodInfo Method;
        public double DueTime;
        public long Sequence;
        public bool Cancelled;
    }

    internal DelayedCalls(World world) => _world = world;

    /// <summary>
    /// While Tick is running this can still include entries that have already been called.
    /// </summary>
    public int Count => _pending.Count;

    internal void Schedule(Component target, string name, float seconds)
    {
        if (string.IsNullOrEmpty(name))
        {
            _world.Log.Warning($"Delayed call without a method name on {target.GetType().Name} ('{target.Name}') ignored");
            return;
        }
        if (target.IsDestroyed) return;
        var method = Methods.GetOrAdd((target.GetType(), name), static k => Find(k.Item1, k.Item2));
        if (method is null)
        {
            _world.Log.Warning($"Delayed call '{name}' not found on {target.GetType().Name} ('{target.Name}')");
            return;
        }
        // A zero, negative or NaN delay counts as 0. At time 10, a delay of 2.5 is due at 12.5 and
        // a delay of -1 at 10.
        _pending.Add(new Pending { Target = target, Name = name, Method = method, DueTime = _world.Time.TimeAsDouble + (seconds > 0f ? seconds : 0f), Sequence = ++_sequence });
    }

    private static MethodInfo? Find(Type type, string name)
    {
        // Reflection on a derived type does not return private methods of its bases, so each level
        // is searched by itself, most derived first. Only parameterless methods match.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    internal void Cancel(Component target, string name)
    {
        foreach (var p in _pending)
            if (p.Target == target && p.Name == name) p.Cancelled = true;
        _pending.RemoveAll(static p => p.Cancelled);
    }

    internal void CancelAll(Component target)
    {
        foreach (var p in _pending)
            if (p.Target == target) p.Cancelled = true;
        _pending.RemoveAll(static p => p.Cancelled);
    }

    internal bool IsPending(Component target, string name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && p.Name == name) return true;
        return false;
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _world.Time.TimeAsDouble;
        _due.Clear();
        foreach (var p in _pending)
            if (!p.Cancelled && now >= p.DueTime) _due.Add(p);
        if (_due.Count == 0) return;
        // Earliest first; calls due at the same moment run in the order they were scheduled.
        _due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        foreach (var p in _due)
        {
            // Flagged before the call, so IsPending is already false inside the method and a
            // method that schedules itself again adds a fresh entry that outlives the final sweep.
            p.Cancelled = true;
            // A call that comes due while its object is inactive is dropped, not postponed.
            if (p.Target.IsDestroyed || !p.Target.SceneObject.ActiveInHierarchy) continue;
            try { p.Method.Invoke(p.Target, null); }
            catch (Exception ex)
            {
                var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                _world.Log.Error($"Delayed call '{p.Name}' of '{p.Target.Name}' ({p.Target.GetType().Name}) threw: {cause}");
            }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
