namespace Tolvane.Engine;

/// <summary>A running step routine: a stack of iterators (nested routines on top) owned by one component.</summary>
public sealed class StepRoutine : IAwaitableStep
{
    internal readonly Stack<IEnumerator<Wait>> Frames = new(4);
    internal Wait Current;
    internal double DueTime;
    internal long EligibleFrame;

    internal StepRoutine(Component owner, IEnumerator<Wait> root)
    {
        Owner = owner;
        Frames.Push(root);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    bool IAwaitableStep.IsFinished => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        while (Frames.Count > 0)
        {
            var f = Frames.Pop();
            try { f.Dispose(); } catch (Exception) { /* disposing an iterator only runs its finally blocks */ }
        }
    }

    internal void End() => Stop();
}
