using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// Device copies of the world's content (GPU textures, device sounds), keyed by the content object: made
/// the first time a copy is asked for and kept while it is used. A scene change marks every copy; at the
/// end of the frame it happened in, the copies the new scene has not asked for since, and that are not
/// busy, are freed. So the device holds what the scene on show uses, however many scenes came before it;
/// a copy freed too soon is only made again when it is next asked for. Main thread only.
/// </summary>
internal sealed class DeviceCache<TKey, TValue> where TKey : class
{
    private struct Entry
    {
        public TValue Value;
        public int UsedInScene;
    }

    private readonly Dictionary<TKey, Entry> _entries = new();
    private readonly List<TKey> _stale = new();
    private readonly Func<TKey, TValue> _load;
    private readonly Action<TValue> _unload;
    private readonly Func<TValue, bool>? _busy;
    private int _scene;
    private bool _sweepDue;

    /// <param name="load">Makes the device copy of a key.</param>
    /// <param name="unload">Frees a device copy.</param>
    /// <param name="busy">True while a copy is still in use on the device (a sound playing); a busy copy is never freed.</param>
    public DeviceCache(Func<TKey, TValue> load, Action<TValue> unload, Func<TValue, bool>? busy = null)
    {
        _load = load;
        _unload = unload;
        _busy = busy;
    }

    /// <summary>How many device copies are held.</summary>
    public int Count => _entries.Count;

    public bool Contains(TKey key) => _entries.ContainsKey(key);

    /// <summary>The device copy of <paramref name="key"/>, made now if there is none.</summary>
    public TValue Get(TKey key)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.UsedInScene = _scene;
            return entry.Value;
        }
        var value = _load(key);
        _entries.Add(key, new Entry { Value = value, UsedInScene = _scene });
        return value;
    }

    /// <summary>A scene was torn down and another built: what the new one does not use this frame goes at its end.</summary>
    public void SceneChanged()
    {
        _scene++;
        _sweepDue = true;
    }

    /// <summary>At the end of every frame: after a scene change, frees the copies not used since it.</summary>
    public void EndFrame()
    {
        if (!_sweepDue) return;
        _sweepDue = false;
        foreach (var (key, entry) in _entries)
            if (entry.UsedInScene != _scene && (_busy is null || !_busy(entry.Value))) _stale.Add(key);
        foreach (var key in _stale)
        {
            _entries.Remove(key, out var entry);
            _unload(entry.Value);
        }
        _stale.Clear();
    }

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) _unload(entry.Value);
        _entries.Clear();
    }
}
