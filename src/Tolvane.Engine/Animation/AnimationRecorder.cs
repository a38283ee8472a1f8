namespace Tolvane.Engine;

/// <summary>
/// Attached to a controller by a test to read what was set on it and which states ran. It keeps
/// every entry until cleared, so it belongs in tests, not in steady play.
/// </summary>
public sealed class AnimationRecorder
{
    private readonly List<ParameterSetRecord> _sets = new();
    private readonly List<StateEntryRecord> _states = new();

    public IReadOnlyList<ParameterSetRecord> Sets => _sets;
    public IReadOnlyList<StateEntryRecord> States => _states;

    /// <summary>Every recorded set of the named parameter, oldest first.</summary>
    public IReadOnlyList<ParameterSetRecord> SetsOf(string name)
    {
        var list = new List<ParameterSetRecord>();
        foreach (var s in _sets)
            if (s.Name == name) list.Add(s);
        return list;
    }

    /// <summary>The value of the last set of a parameter, or null when it was never set.</summary>
    public float? LastValue(string name)
    {
        for (var i = _sets.Count - 1; i >= 0; i--)
            if (_sets[i].Name == name) return _sets[i].Value;
        return null;
    }

    /// <summary>The names of the states entered, in order.</summary>
    public IReadOnlyList<string> StateNames()
    {
        var list = new List<string>(_states.Count);
        foreach (var s in _states) list.Add(s.State);
        return list;
    }

    public void Clear()
    {
        _sets.Clear();
        _states.Clear();
    }

    internal void RecordSet(string name, ParameterKind kind, float value, long frame, bool known)
        => _sets.Add(new ParameterSetRecord(name, kind, value, frame, known));

    internal void RecordState(string state, long frame, StateEntryCause cause)
        => _states.Add(new StateEntryRecord(state, frame, cause));
}
