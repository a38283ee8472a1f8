namespace Tolvane.Engine;

/// <summary>
/// Advances every enabled animation controller and poses its bones, in step 9 of the frame, so the
/// after-update steps (ropes drawn from the hands) see this frame's pose.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationController?> _controllers = new();
    private bool _updating;
    private bool _hasGaps;

    internal AnimationSystem(World world) => ArgumentNullException.ThrowIfNull(world);

    internal void Register(AnimationController controller)
    {
        if (!_controllers.Contains(controller)) _controllers.Add(controller);
    }

    internal void Unregister(AnimationController controller)
    {
        var i = _controllers.IndexOf(controller);
        if (i < 0) return;
        if (_updating)
        {
            _controllers[i] = null;
            _hasGaps = true;
        }
        else _controllers.RemoveAt(i);
    }

    internal void Update(float deltaTime)
    {
        _updating = true;
        try
        {
            var count = _controllers.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _controllers[i];
                if (c is null || !c.IsActiveAndEnabled) continue;
                c.Update(deltaTime);
            }
        }
        finally { _updating = false; }
        if (_hasGaps)
        {
            _hasGaps = false;
            _controllers.RemoveAll(static c => c is null);
        }
    }
}
