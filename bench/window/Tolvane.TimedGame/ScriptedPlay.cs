using Tolvane.Engine;

namespace Tolvane.TimedGame;

/// <summary>
/// A scripted start for timed runs: as soon as the start sequence offers the tap, it taps and adds
/// ropes up to the number asked for; prepared before the scene's first step, it lets no pass end the
/// run (the figure does not jump), so that a measurement sees play for as long as it lasts. Runs after
/// each world step.
/// </summary>
internal sealed class ScriptedPlay
{
    private readonly int _ropes;

    public ScriptedPlay(int ropes) => _ropes = Math.Clamp(ropes, 1, TimedRunOptions.MaxRopes);

    /// <summary>Frames stepped since play began; −1 before.</summary>
    public int FramesInPlay { get; private set; } = -1;

    /// <summary>Call once the scene is built, before its first step: the rope's grace then never ends, so no pass is judged.</summary>
    public static void Prepare(World world)
    {
        var rope = world.FindObjectOfType<TVN_RopeController>();
        if (rope is not null) rope.startGraceTime = float.MaxValue;
    }

    public void AfterStep(World world)
    {
        if (FramesInPlay >= 0)
        {
            FramesInPlay++;
            return;
        }
        var run = TVN_GameManager.Instance;
        if (run is null || !run.IsTapOffered) return;
        run.OnTapToPaly();
        if (!run.IsPlaying) return;
        var rope = run.Rope;
        if (rope is not null)
            while (rope.RopeCount < _ropes) rope.AddRope();
        world.Log.Info($"Scripted start: in play with {rope?.RopeCount ?? 0} rope(s).");
        FramesInPlay = 0;
    }
}
