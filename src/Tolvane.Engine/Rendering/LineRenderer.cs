using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// A strip of points drawn as a flat ribbon (ropes, trails). The width at a share t of the length is
/// <see cref="WidthMultiplier"/> × <see cref="WidthCurve"/>(t) × the blend of <see cref="StartWidth"/>
/// and <see cref="EndWidth"/>; the colour is <see cref="ColorGradient"/>(t), which
/// <see cref="StartColor"/> and <see cref="EndColor"/> rewrite as a two-colour blend. Points are held in
/// a buffer that only grows: setting the same number of points every frame allocates nothing.
/// Owns no per-frame work; the host reads <see cref="ComputeVertices"/> when it draws.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public const int MaxExtraVertices = 90;

    private readonly Curve _widthCurve = Curve.Constant(1f);
    private readonly Gradient _gradient = Gradient.TwoColor(Color.White, Color.White);
    private Vector3[] _positions = new Vector3[4];
    private LineVertex[] _vertices = new LineVertex[4];
    private int _count;
    private int _endCapVertices;
    private int _cornerVertices;

    // ---- points --------------------------------------------------------------------------

    /// <summary>Number of points. Growing keeps the existing points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"A line cannot have {value} points");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    /// <summary>The points, in world space or in the object's space (<see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Sets the point count to the number of points given and all the points at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Copies up to <c>into.Length</c> points into <paramref name="into"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        var n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>The points are world positions; otherwise they move with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    // ---- width ---------------------------------------------------------------------------

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>This line's own width curve over the share of the length; setting copies the keys in.</summary>
    public Curve WidthCurve
    {
        get => _widthCurve;
        set => _widthCurve.CopyFrom(value);
    }

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;

    /// <summary>The drawn width at a share <paramref name="t"/> of the length.</summary>
    public float WidthAt(float t)
    {
        t = MathUtil.Clamp01(t);
        return WidthMultiplier * _widthCurve.Evaluate(t) * (StartWidth + (EndWidth - StartWidth) * t);
    }

    // ---- colour --------------------------------------------------------------------------

    /// <summary>This line's own colour gradient; setting copies the keys in.</summary>
    public Gradient ColorGradient
    {
        get => _gradient;
        set => _gradient.CopyFrom(value);
    }

    /// <summary>The colour at the start; setting it makes the gradient a blend from it to <see cref="EndColor"/>.</summary>
    public Color StartColor
    {
        get => _gradient.Evaluate(0f);
        set => _gradient.SetTwoColor(value, _gradient.Evaluate(1f));
    }

    /// <summary>The colour at the end; setting it makes the gradient a blend from <see cref="StartColor"/> to it.</summary>
    public Color EndColor
    {
        get => _gradient.Evaluate(1f);
        set => _gradient.SetTwoColor(_gradient.Evaluate(0f), value);
    }

    public Color ColorAt(float t) => _gradient.Evaluate(t);

    // ---- look ----------------------------------------------------------------------------

    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    /// <summary>Extra vertices that round each end (0 to 90; 0 is square).</summary>
    public int EndCapVertices
    {
        get => _endCapVertices;
        set => _endCapVertices = Math.Clamp(value, 0, MaxExtraVertices);
    }

    /// <summary>Extra vertices that round each corner (0 to 90; 0 is sharp).</summary>
    public int CornerVertices
    {
        get => _cornerVertices;
        set => _cornerVertices = Math.Clamp(value, 0, MaxExtraVertices);
    }

    /// <summary>The ribbon carries normals for lit shading.</summary>
    public bool GenerateLightingData { get; set; }

    // ---- drawing -------------------------------------------------------------------------

    /// <summary>
    /// The points in world space with their share of the length, texture coordinate, width and
    /// colour; a looped line repeats its first point at the end. Valid until the next call; the
    /// buffer is reused.
    /// </summary>
    public ReadOnlySpan<LineVertex> ComputeVertices()
    {
        var n = _count;
        if (n == 0) return ReadOnlySpan<LineVertex>.Empty;
        var closed = Loop && n > 2;
        var total = closed ? n + 1 : n;
        if (_vertices.Length < total) _vertices = new LineVertex[Math.Max(total, _vertices.Length * 2)];

        var toWorld = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        var length = 0f;
        var previous = Vector3.Transform(_positions[0], toWorld);
        var first = previous;
        // First pass: positions and running distance (kept in T until the length is known).
        for (var i = 0; i < total; i++)
        {
            var p = i < n ? Vector3.Transform(_positions[i], toWorld) : first;
            if (i > 0) length += Vector3.Distance(previous, p);
            _vertices[i] = new LineVertex(p, length, 0f, 0f, default);
            previous = p;
        }
        for (var i = 0; i < total; i++)
        {
            var v = _vertices[i];
            var distance = v.T;
            var t = length > 0f ? distance / length : total > 1 ? (float)i / (total - 1) : 0f;
            var u = TextureMode == LineTextureMode.Tile ? distance : t;
            _vertices[i] = new LineVertex(v.Position, t, u, WidthAt(t), _gradient.Evaluate(t));
        }
        return _vertices.AsSpan(0, total);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Line point {index} does not exist on '{Name}'; it has {_count} points");
    }
}
