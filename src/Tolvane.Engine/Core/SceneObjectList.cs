using System.Collections;

namespace Tolvane.Engine;

/// <summary>
/// The world's live objects (or only its roots) in creation order. A <c>foreach</c> over it allocates
/// nothing, so the host can walk it every frame; it is also an ordinary sequence for queries.
/// </summary>
public readonly struct SceneObjectList : IEnumerable<SceneObject>
{
    private readonly List<SceneObject> _objects;
    private readonly bool _rootsOnly;

    internal SceneObjectList(List<SceneObject> objects, bool rootsOnly)
    {
        _objects = objects;
        _rootsOnly = rootsOnly;
    }

    public Enumerator GetEnumerator() => new(_objects, _rootsOnly);

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<SceneObject>
    {
        private List<SceneObject>.Enumerator _inner;
        private readonly bool _rootsOnly;

        internal Enumerator(List<SceneObject> objects, bool rootsOnly)
        {
            _inner = objects.GetEnumerator();
            _rootsOnly = rootsOnly;
        }

        public readonly SceneObject Current => _inner.Current;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (_inner.MoveNext())
            {
                var o = _inner.Current;
                if (!o.IsDestroyed && (!_rootsOnly || o.Transform.Parent is null)) return true;
            }
            return false;
        }

        void IEnumerator.Reset() => throw new NotSupportedException();

        public void Dispose() => _inner.Dispose();
    }
}
