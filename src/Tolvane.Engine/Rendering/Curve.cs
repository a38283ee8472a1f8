namespace Tolvane.Engine;

/// <summary>
/// A value along a parameter, given by keys and straight between them: before the first key it
/// holds the first value, after the last the last value; without keys it is 0. Keys are kept in time
/// order (keys at the same time keep the order they were given, so the later one wins from that time
/// on). Setting the same number of keys again reuses the storage.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;
    private int _count;

    public Curve() => _keys = new CurveKey[2];

    public Curve(params CurveKey[] keys)
    {
        _keys = new CurveKey[Math.Max(2, keys?.Length ?? 0)];
        SetKeys(keys ?? []);
    }

    /// <summary>The same value everywhere (two keys, at 0 and 1).</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public int KeyCount => _count;

    public ReadOnlySpan<CurveKey> Keys => _keys.AsSpan(0, _count);

    public CurveKey this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Curve key {index} does not exist; the curve has {_count}");
            return _keys[index];
        }
    }

    public void SetKeys(ReadOnlySpan<CurveKey> keys)
    {
        if (_keys.Length < keys.Length) _keys = new CurveKey[keys.Length];
        _count = 0;
        foreach (var k in keys) InsertSorted(k);
    }

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(float time, float value)
    {
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        return InsertSorted(new CurveKey(time, value));
    }

    public void CopyFrom(Curve other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        SetKeys(other.Keys);
    }

    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        var i = 0;
        while (i < _count && _keys[i].Time <= time) i++;
        if (i == 0) return _keys[0].Value;
        if (i == _count) return _keys[_count - 1].Value;
        var a = _keys[i - 1];
        var b = _keys[i];
        return a.Value + (b.Value - a.Value) * ((time - a.Time) / (b.Time - a.Time));
    }

    private int InsertSorted(CurveKey key)
    {
        var i = _count;
        while (i > 0 && _keys[i - 1].Time > key.Time)
        {
            _keys[i] = _keys[i - 1];
            i--;
        }
        _keys[i] = key;
        _count++;
        return i;
    }
}
