namespace Tolvane.Engine;

/// <summary>
/// The data of an animation controller: named parameters with kinds, the states of layer 0 with their
/// clips, and the transitions between them. One definition may be shared by many controllers; a
/// controller reads it when it binds, so finish building it before assigning it.
/// </summary>
public sealed class AnimationControllerDefinition
{
    private readonly List<AnimationParameter> _parameters = new();
    private readonly List<AnimationStateDefinition> _states = new();
    private readonly List<AnimationTransition> _transitions = new();
    private string? _defaultState;

    public AnimationControllerDefinition(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationStateDefinition> States => _states;

    /// <summary>Transitions in the order they are tried: all from-any-state ones first, each group in the order added.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    /// <summary>The state a controller starts in and returns to on rebind; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set => _defaultState = value;
    }

    public AnimationControllerDefinition AddBool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, defaultValue ? 1f : 0f);
    public AnimationControllerDefinition AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);
    public AnimationControllerDefinition AddFloat(string name, float defaultValue = 0f) => AddParameter(name, ParameterKind.Float, defaultValue);
    public AnimationControllerDefinition AddInteger(string name, int defaultValue = 0) => AddParameter(name, ParameterKind.Int, defaultValue);

    public AnimationControllerDefinition AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"Controller '{Name}' already has a parameter \"{name}\"", nameof(name));
        _parameters.Add(new AnimationParameter(name, kind, defaultValue));
        return this;
    }

    /// <summary>Adds a state on layer 0. <paramref name="loop"/> defaults to the clip's own setting.</summary>
    public AnimationStateDefinition AddState(string name, PoseClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "State speed must be a finite number");
        foreach (var s in _states)
            if (s.Name == name) throw new ArgumentException($"Controller '{Name}' already has a state \"{name}\"", nameof(name));
        var state = new AnimationStateDefinition(name, clip, speed, loop ?? clip.Loop);
        _states.Add(state);
        return state;
    }

    /// <summary>Adds a transition from state <paramref name="from"/> to <paramref name="to"/> with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public AnimationTransition AddTransition(string from, string to, float duration = 0.1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(from);
        return Insert(from, to, duration);
    }

    /// <summary>Adds a transition from whatever state is playing; these are tried before the from-state ones.</summary>
    public AnimationTransition AddTransitionFromAnyState(string to, float duration = 0.1f) => Insert(null, to, duration);

    private AnimationTransition Insert(string? from, string to, float duration)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(to);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Transition duration must be 0 seconds or more");
        var t = new AnimationTransition(from, to, duration);
        if (from is null)
        {
            var i = 0;
            while (i < _transitions.Count && _transitions[i].From is null) i++;
            _transitions.Insert(i, t);
        }
        else _transitions.Add(t);
        return t;
    }

    public AnimationStateDefinition? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Problems that keep the definition from running: transitions to unknown states, conditions on
    /// unknown parameters or of the wrong kind, transitions that could fire every frame. Empty when sound.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (_states.Count == 0) problems.Add($"controller '{Name}' has no states");
        if (DefaultState is { } d && FindState(d) is null) problems.Add($"default state \"{d}\" does not exist");
        foreach (var t in _transitions)
        {
            var label = $"transition {(t.From is null ? "any state" : "\"" + t.From + "\"")} -> \"{t.To}\"";
            if (FindState(t.To) is null) problems.Add($"{label} goes to a state that does not exist");
            if (t.From is not null && FindState(t.From) is null) problems.Add($"{label} starts from a state that does not exist");
            if (t.Conditions.Count == 0 && (t.ExitTime is null || t.From is null))
                problems.Add($"{label} needs a condition{(t.From is null ? "" : " or an exit time")}");
            foreach (var c in t.Conditions)
            {
                var p = FindParameter(c.Parameter);
                if (p is null) { problems.Add($"{label} tests \"{c.Parameter}\", which is not a parameter"); continue; }
                var fits = c.Mode switch
                {
                    ConditionMode.IsTrue or ConditionMode.IsFalse => p.Value.Kind == ParameterKind.Bool,
                    ConditionMode.Triggered => p.Value.Kind == ParameterKind.Trigger,
                    _ => p.Value.Kind is ParameterKind.Float or ParameterKind.Int,
                };
                if (!fits) problems.Add($"{label} tests {c.Parameter} ({p.Value.Kind}) with {c.Mode}");
            }
        }
        return problems;
    }

    private AnimationParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name) return p;
        return null;
    }
}
