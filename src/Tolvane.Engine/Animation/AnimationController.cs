using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// The animator of a figure. Runs in the animation step of every frame (after the tweens, before the
/// after-update steps): advances the state on layer 0, takes the first transition whose conditions
/// hold, samples the clips, blends a cross-fade and lays the pose on the human bones found below its
/// object (scene objects named after <see cref="HumanBone"/>). Owns the parameter values and the
/// playback state; the definition and the bone objects belong to the scene.
/// </summary>
public sealed class AnimationController : Component
{
    private static readonly string[] BoneNames = Enum.GetNames<HumanBone>();
    private static readonly AnimationParameter[] NoParameters = [];

    private AnimationControllerDefinition? _definition;
    private bool _bound;
    private bool _valid;

    private AnimationParameter[] _parameters = NoParameters;
    private float[] _values = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _parameterById = new();
    private AnimationStateDefinition[] _states = [];
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private CompiledTransition[] _transitions = [];

    private int _current = -1;
    private float _currentTime;
    private int _from = -1;
    private float _fromTime;
    private bool _fromFrozen;
    private bool _fading;
    private float _fadeElapsed;
    private float _fadeLength;

    private readonly Pose _fromPose = new();
    private readonly Pose _toPose = new();
    private readonly Pose _pose = new();

    private readonly Transform?[] _bones = new Transform?[Pose.BoneCount];
    private readonly Vector3[] _restPositions = new Vector3[Pose.BoneCount];
    private readonly Quaternion[] _restRotations = new Quaternion[Pose.BoneCount];
    private bool _isHuman;

    private float _speed = 1f;
    // Each complaint is logged once per name or number; the checks come before any message is built,
    // so a caller that repeats a bad name every frame costs no allocation.
    private HashSet<string>? _warnedNames;
    private HashSet<string>? _warnedStates;
    private HashSet<int>? _warnedIds;
    private HashSet<int>? _warnedLayers;

    private sealed class CompiledTransition
    {
        public int From;
        public int To;
        public float Duration;
        public float ExitTime = -1f;
        public bool ToSelf;
        public int[] Parameters = [];
        public ConditionMode[] Modes = [];
        public float[] Thresholds = [];
    }

    /// <summary>The controller data. Assigning it binds at once: parameters at their defaults, the default state from its start.</summary>
    public AnimationControllerDefinition? Definition
    {
        get => _definition;
        set
        {
            _definition = value;
            _bound = false;
            if (Created) EnsureBound();
        }
    }

    /// <summary>True when a definition is assigned and sound enough to run.</summary>
    public bool HasController
    {
        get { EnsureBound(); return _valid; }
    }

    /// <summary>Playback speed of every state (0 holds the pose; below 0 is not supported).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value) && value >= 0f) { _speed = value; return; }
            Log.Warning($"Animation controller on '{Name}' cannot run at speed {value}; speed stays {_speed}");
        }
    }

    /// <summary>When on, clips with a root velocity move this object along its own facing while they play.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Records sets and state entries when a test attaches one.</summary>
    public AnimationRecorder? Recorder { get; set; }

    /// <summary>True when every human bone was found below this object.</summary>
    public bool IsHuman
    {
        get { EnsureBound(); return _isHuman; }
    }

    public int LayerCount => HasController ? 1 : 0;

    /// <summary>The parameters of the definition with their kinds and default values.</summary>
    public IReadOnlyList<AnimationParameter> Parameters
    {
        get { EnsureBound(); return _parameters; }
    }

    /// <summary>A stable id for a parameter name, for callers that look a name up once and set it often.</summary>
    public static int ParameterId(string name)
    {
        // FNV-1a over the UTF-16 units: the same id on every run and every machine.
        var hash = 2166136261u;
        foreach (var ch in name ?? "")
        {
            hash ^= ch;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    // ---- lifecycle -------------------------------------------------------------------------

    protected internal override void OnCreate() => EnsureBound();

    protected internal override void OnEnable() => World.Animation.Register(this);

    protected internal override void OnFirstFrame()
    {
        // Bones made after the controller (outside a scene batch) are picked up here once.
        if (!_isHuman) ResolveBones();
    }

    protected internal override void OnDisable() => World.Animation.Unregister(this);

    // ---- parameters ------------------------------------------------------------------------

    public bool HasParameter(string name, ParameterKind kind)
    {
        EnsureBound();
        return name is not null && _parameterIndex.TryGetValue(name, out var i) && _parameters[i].Kind == kind;
    }

    public void SetBool(string name, bool value) => Set(name, ParameterKind.Bool, value ? 1f : 0f);

    public void SetBool(int id, bool value)
    {
        EnsureBound();
        if (_parameterById.TryGetValue(id, out var i) && _parameters[i].Kind == ParameterKind.Bool)
            Set(_parameters[i].Name, ParameterKind.Bool, value ? 1f : 0f);
        else
        {
            Recorder?.RecordSet("#" + id, ParameterKind.Bool, value ? 1f : 0f, World.Time.FrameCount, false);
            WarnMissingId(id);
        }
    }

    public void SetTrigger(string name) => Set(name, ParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, ParameterKind.Trigger, 0f);

    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);

    public void SetInteger(string name, int value) => Set(name, ParameterKind.Int, value);

    /// <summary>The value of a Bool parameter, or whether a Trigger is set; false for a name the controller lacks.</summary>
    public bool GetBool(string name)
    {
        var i = Find(name, ParameterKind.Bool, allowTrigger: true);
        return i >= 0 && _values[i] != 0f;
    }

    public bool GetBool(int id)
    {
        EnsureBound();
        if (_parameterById.TryGetValue(id, out var i) && _parameters[i].Kind is ParameterKind.Bool or ParameterKind.Trigger)
            return _values[i] != 0f;
        WarnMissingId(id);
        return false;
    }

    public float GetFloat(string name)
    {
        var i = Find(name, ParameterKind.Float, allowTrigger: false);
        return i >= 0 ? _values[i] : 0f;
    }

    public int GetInteger(string name)
    {
        var i = Find(name, ParameterKind.Int, allowTrigger: false);
        return i >= 0 ? (int)_values[i] : 0;
    }

    private int Find(string name, ParameterKind kind, bool allowTrigger)
    {
        EnsureBound();
        if (name is not null && _parameterIndex.TryGetValue(name, out var i)
            && (_parameters[i].Kind == kind || (allowTrigger && _parameters[i].Kind == ParameterKind.Trigger)))
            return i;
        WarnMissing(name ?? "", kind);
        return -1;
    }

    private void Set(string name, ParameterKind kind, float value)
    {
        EnsureBound();
        name ??= "";
        var known = _parameterIndex.TryGetValue(name, out var i) && _parameters[i].Kind == kind;
        Recorder?.RecordSet(name, kind, value, World.Time.FrameCount, known);
        if (!known)
        {
            WarnMissing(name, kind);
            return;
        }
        _values[i] = kind == ParameterKind.Float ? value : MathF.Round(value);
    }

    private void WarnMissing(string name, ParameterKind kind)
    {
        if (!FirstTime(ref _warnedNames, name)) return;
        Log.Warning(_parameterIndex.TryGetValue(name, out var i)
            ? $"Animation controller on '{Name}': parameter \"{name}\" is a {_parameters[i].Kind}, not a {kind}"
            : $"Animation controller on '{Name}' has no {kind} parameter \"{name}\"");
    }

    private void WarnMissingId(int id)
    {
        if (FirstTime(ref _warnedIds, id)) Log.Warning($"Animation controller on '{Name}' has no Bool parameter with id {id}");
    }

    private static bool FirstTime<T>(ref HashSet<T>? seen, T key)
    {
        if (seen is not null && seen.Contains(key)) return false;
        seen ??= new HashSet<T>();
        return seen.Add(key);
    }

    // ---- states ----------------------------------------------------------------------------

    public bool HasState(int layer, string name)
    {
        EnsureBound();
        return layer == 0 && name is not null && _stateIndex.ContainsKey(name);
    }

    /// <summary>The state layer 0 is playing; during a cross-fade, the state being faded in.</summary>
    public AnimationStateInfo GetCurrentState(int layer = 0)
    {
        EnsureBound();
        if (layer != 0 || _current < 0) return new AnimationStateInfo("", 0f, 0f, 0f, false);
        var s = _states[_current];
        return new AnimationStateInfo(s.Name, _currentTime, s.Length, s.Speed, s.Loop);
    }

    public bool IsInTransition(int layer = 0)
    {
        EnsureBound();
        return layer == 0 && _fading;
    }

    /// <summary>Switches layer 0 to a state at once, from <paramref name="normalizedTime"/> (its start by default).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var target = FindState(state, layer);
        if (target < 0) return;
        _fading = false;
        _from = -1;
        _current = target;
        _currentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        Recorder?.RecordState(_states[target].Name, World.Time.FrameCount, StateEntryCause.Play);
    }

    /// <summary>
    /// Fades from what plays now into a state over <paramref name="normalizedTransitionDuration"/> of the
    /// target state's length. Fading to the state that is already playing (or fading in) changes nothing.
    /// </summary>
    public void CrossFade(string state, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0f)
    {
        var target = FindState(state, layer);
        if (target < 0 || target == _current) return;
        var share = float.IsFinite(normalizedTransitionDuration) ? MathF.Max(0f, normalizedTransitionDuration) : 0f;
        var offset = float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f;
        Begin(target, share * _states[target].Length, offset, StateEntryCause.CrossFade);
    }

    private int FindState(string state, int layer)
    {
        EnsureBound();
        if (layer != 0)
        {
            if (FirstTime(ref _warnedLayers, layer)) Log.Warning($"Animation controller on '{Name}' has no layer {layer}");
            return -1;
        }
        if (state is not null && _stateIndex.TryGetValue(state, out var i)) return i;
        if (FirstTime(ref _warnedStates, state ?? "")) Log.Warning($"Animation controller on '{Name}' has no state \"{state}\" on layer 0");
        return -1;
    }

    private void Begin(int target, float duration, float offset, StateEntryCause cause)
    {
        if (duration > 0f && _current >= 0)
        {
            if (_fading)
            {
                // Interrupting a fade: carry on from the pose shown now rather than jumping.
                _fromPose.CopyFrom(_pose);
                _fromFrozen = true;
                _from = -1;
            }
            else
            {
                _from = _current;
                _fromTime = _currentTime;
                _fromFrozen = false;
            }
            _fading = true;
            _fadeElapsed = 0f;
            _fadeLength = duration;
        }
        else
        {
            _fading = false;
            _from = -1;
        }
        _current = target;
        _currentTime = offset;
        Recorder?.RecordState(_states[target].Name, World.Time.FrameCount, cause);
    }

    // ---- bones -----------------------------------------------------------------------------

    /// <summary>The transform of a human bone; null when the figure is not humanoid or the bone is gone.</summary>
    public Transform? GetBone(HumanBone bone)
    {
        EnsureBound();
        if (!_isHuman || (uint)bone >= (uint)Pose.BoneCount) return null;
        var t = _bones[(int)bone];
        return t.IsAlive() ? t : null;
    }

    /// <summary>
    /// Finds the bones again and starts over: parameters back to their defaults, the default state
    /// from its start, the pose at that start laid on the bones.
    /// </summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound(StateEntryCause.Rebind);
    }

    // ---- the animation step ----------------------------------------------------------------

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>), takes a due
    /// transition and poses the bones. The world calls it every frame; Update(0) poses at once.
    /// </summary>
    public void Update(float deltaTime)
    {
        try
        {
            Advance(float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f);
        }
        catch (Exception ex)
        {
            Log.Error($"Animation controller on '{Name}' failed to update: {ex}");
        }
    }

    private void Advance(float deltaTime)
    {
        EnsureBound();
        if (!_valid || _current < 0) return;
        var step = deltaTime * _speed;

        _currentTime += step * Rate(_current);
        if (_fading)
        {
            if (!_fromFrozen && _from >= 0) _fromTime += step * Rate(_from);
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeLength) { _fading = false; _from = -1; }
        }

        TakeTransition();
        PoseBones();
        if (ApplyRootMotion && step > 0f) MoveRoot(step);
    }

    private void MoveRoot(float step)
    {
        // The root moves as the pose does: blended between the two states while a fade runs (a
        // frozen pose brings no motion of its own).
        var w = _fading ? _fadeElapsed / _fadeLength : 1f;
        var v = _states[_current].Clip.RootVelocity * (_states[_current].Speed * w);
        if (_fading && !_fromFrozen && _from >= 0) v += _states[_from].Clip.RootVelocity * (_states[_from].Speed * (1f - w));
        if (v != Vector3.Zero) Transform.Position += Transform.TransformDirection(v * step);
    }

    private float Rate(int state)
    {
        var s = _states[state];
        return s.Speed / s.Clip.Length;
    }

    private void TakeTransition()
    {
        foreach (var t in _transitions)
        {
            if (t.From >= 0 ? t.From != _current : t.To == _current && !t.ToSelf) continue;
            if (t.ExitTime >= 0f && _currentTime < t.ExitTime) continue;
            if (!ConditionsHold(t)) continue;
            for (var c = 0; c < t.Parameters.Length; c++)
            {
                if (t.Modes[c] != ConditionMode.Triggered) continue;
                var p = t.Parameters[c];
                _values[p] = 0f;
                Recorder?.RecordSet(_parameters[p].Name, ParameterKind.Trigger, 0f, World.Time.FrameCount, true);
            }
            Begin(t.To, t.Duration, 0f, StateEntryCause.Transition);
            return;
        }
    }

    private bool ConditionsHold(CompiledTransition t)
    {
        for (var c = 0; c < t.Parameters.Length; c++)
        {
            var v = _values[t.Parameters[c]];
            var holds = t.Modes[c] switch
            {
                ConditionMode.IsTrue or ConditionMode.Triggered => v != 0f,
                ConditionMode.IsFalse => v == 0f,
                ConditionMode.Greater => v > t.Thresholds[c],
                _ => v < t.Thresholds[c],
            };
            if (!holds) return false;
        }
        return true;
    }

    private void PoseBones()
    {
        Sample(_current, _currentTime, _toPose);
        if (_fading)
        {
            if (!_fromFrozen && _from >= 0) Sample(_from, _fromTime, _fromPose);
            _pose.Blend(_fromPose, _toPose, _fadeElapsed / _fadeLength);
        }
        else _pose.CopyFrom(_toPose);

        for (var i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (!b.IsAlive()) continue;
            b.LocalPosition = _restPositions[i] + _pose.GetOffset((HumanBone)i);
            b.LocalRotation = _restRotations[i] * _pose.GetRotation((HumanBone)i);
        }
    }

    private void Sample(int state, float normalizedTime, Pose into)
    {
        var s = _states[state];
        var phase = s.Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathUtil.Clamp01(normalizedTime);
        // A looping clip's end is its start again; only a held clip shows phase 1.
        s.Clip.Sample(phase, into);
    }

    // ---- binding ---------------------------------------------------------------------------

    private void EnsureBound(StateEntryCause cause = StateEntryCause.Start)
    {
        if (_bound) return;
        _bound = true;
        Compile();
        ResolveBones();
        if (_valid) ResetPlayback(cause);
        if (_valid && _current >= 0) PoseBones();
    }

    private void Compile()
    {
        _valid = false;
        _parameters = NoParameters;
        _values = [];
        _parameterIndex.Clear();
        _parameterById.Clear();
        _states = [];
        _stateIndex.Clear();
        _transitions = [];
        _current = -1;
        _fading = false;
        var def = _definition;
        if (def is null) return;
        var problems = def.Validate();
        if (problems.Count > 0)
        {
            Log.Error($"Animation controller on '{Name}': definition '{def.Name}' cannot run: {string.Join("; ", problems)}");
            return;
        }
        _parameters = [.. def.Parameters];
        _values = new float[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            _parameterIndex[_parameters[i].Name] = i;
            _parameterById[ParameterId(_parameters[i].Name)] = i;
        }
        _states = [.. def.States];
        for (var i = 0; i < _states.Length; i++) _stateIndex[_states[i].Name] = i;
        var transitions = new CompiledTransition[def.Transitions.Count];
        for (var i = 0; i < transitions.Length; i++)
        {
            var src = def.Transitions[i];
            var n = src.Conditions.Count;
            var t = new CompiledTransition
            {
                From = src.From is null ? -1 : _stateIndex[src.From],
                To = _stateIndex[src.To],
                Duration = src.Duration,
                ExitTime = src.ExitTime ?? -1f,
                ToSelf = src.CanTransitionToSelf,
                Parameters = new int[n],
                Modes = new ConditionMode[n],
                Thresholds = new float[n],
            };
            for (var c = 0; c < n; c++)
            {
                t.Parameters[c] = _parameterIndex[src.Conditions[c].Parameter];
                t.Modes[c] = src.Conditions[c].Mode;
                t.Thresholds[c] = src.Conditions[c].Threshold;
            }
            transitions[i] = t;
        }
        _transitions = transitions;
        _valid = true;
    }

    private void ResetPlayback(StateEntryCause cause)
    {
        for (var i = 0; i < _parameters.Length; i++) _values[i] = _parameters[i].DefaultValue;
        _fading = false;
        _from = -1;
        _current = _stateIndex[_definition!.DefaultState!];
        _currentTime = 0f;
        Recorder?.RecordState(_states[_current].Name, World.Time.FrameCount, cause);
    }

    private void ResolveBones()
    {
        var found = 0;
        for (var i = 0; i < BoneNames.Length; i++)
        {
            var t = Transform.FindDeep(BoneNames[i]);
            if (t is not null && t != _bones[i])
            {
                // Keep the rest pose of a bone we already drive; a new bone's current pose is its rest.
                _restPositions[i] = t.LocalPosition;
                _restRotations[i] = t.LocalRotation;
            }
            _bones[i] = t;
            if (t is not null) found++;
        }
        _isHuman = found == BoneNames.Length;
    }
}
