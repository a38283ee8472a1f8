using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// A talk stop on a trigger volume. The first time an object tagged "Player" comes into the volume
/// on its object, it switches the player component off, shows the talk panel for
/// <see cref="talkTime"/> seconds of scaled time, hides it, fires the cutscene trigger and switches
/// the player back on. It fires once for its whole life. Owns its talk routine; the panel, the
/// cutscene animator and the player belong to the scene. A talk cut off part way (its object
/// switched off or destroyed) still hides the panel and gives the player back its control.
/// </summary>
public class JumpPointTalkTrigger : Component
{
    public const string PlayerTag = "Player";

    public SceneObject? talkPanel;
    /// <summary>Text of the talk for the scene's panel; the trigger itself does not read it.</summary>
    public string? dialogueText;
    public AnimationController? cutsceneAnimator;
    public string cutsceneTrigger = "PlayCutscene";
    public float talkTime = 3f;

    private bool triggered;
    private TriggerVolume? _volume;

    /// <summary>The trigger has fired; it never becomes ready again.</summary>
    public bool Triggered => triggered;

    protected override void OnCreate()
    {
        _volume = GetComponent<TriggerVolume>();
        if (_volume is null)
        {
            Log.Warning($"JumpPointTalkTrigger on '{Name}' has no trigger volume on its object; no talk will start.");
            return;
        }
        _volume.OnEnter += OnVolumeEntered;
    }

    protected override void OnDestroyed()
    {
        if (_volume is not null) _volume.OnEnter -= OnVolumeEntered;
    }

    private void OnVolumeEntered(SceneObject other)
    {
        if (triggered || !other.IsAlive() || !other.CompareTag(PlayerTag)) return;
        triggered = true;
        StartRoutine(StartTalk());
    }

    private IEnumerator<Wait> StartTalk()
    {
        var player = World.FindObjectOfType<TVN_PlayerController>();
        var finished = false;
        if (player.IsAlive()) player.Enabled = false;
        if (talkPanel.IsAlive()) talkPanel.SetActive(true);
        try
        {
            yield return Wait.Seconds(talkTime);
            if (talkPanel.IsAlive()) talkPanel.SetActive(false);
            if (cutsceneAnimator.IsAlive()) cutsceneAnimator.SetTrigger(cutsceneTrigger);
            if (player.IsAlive()) player.Enabled = true;
            finished = true;
        }
        finally
        {
            if (!finished) EndCutOffTalk(player);
        }
    }

    private void EndCutOffTalk(TVN_PlayerController? player)
    {
        // Runs while the routine is being stopped, where an error would otherwise vanish.
        try
        {
            if (talkPanel.IsAlive()) talkPanel.SetActive(false);
            if (player.IsAlive()) player.Enabled = true;
        }
        catch (Exception ex)
        {
            Log.Error($"JumpPointTalkTrigger on '{Name}' could not end its cut-off talk: {ex}");
        }
    }
}
