namespace Tolvane.Engine;

/// <summary>
/// A list of callbacks that can change while it is being called: calls go to a snapshot taken when
/// the list last changed, so adding or removing costs an array copy and calling costs nothing.
/// </summary>
internal sealed class UiListeners<T> where T : Delegate
{
    private T[] _items = [];

    public int Count => _items.Length;

    public T[] Snapshot => _items;

    public void Add(T item) => _items = [.. _items, item];

    /// <summary>Removes the last occurrence, as removing from a multicast event does.</summary>
    public bool Remove(T item)
    {
        var i = Array.LastIndexOf(_items, item);
        if (i < 0) return false;
        var next = new T[_items.Length - 1];
        Array.Copy(_items, 0, next, 0, i);
        Array.Copy(_items, i + 1, next, i, _items.Length - i - 1);
        _items = next;
        return true;
    }

    public void Clear() => _items = [];
}
