namespace Tolvane.Testing;

/// <summary>The handlers of one event of a scripted service; each subscription is recorded as a call.</summary>
internal sealed class RecordedEvent<T>(CallRecord record, string name) where T : Delegate
{
    public T? Handlers { get; private set; }

    public int Count => Handlers?.GetInvocationList().Length ?? 0;

    public void Add(T? handler)
    {
        record.Add(name + " +=");
        Handlers = (T?)Delegate.Combine(Handlers, handler);
    }

    public void Remove(T? handler)
    {
        record.Add(name + " -=");
        Handlers = (T?)Delegate.Remove(Handlers, handler);
    }
}
