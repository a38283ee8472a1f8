using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// Plays the button clicks and the background music of the whole process. While enabled it listens
/// to <see cref="SoundEvent"/>: a click restarts the click source's own clip, a clip change puts the
/// indexed background clip on the music source and starts it. Enabling it asks every listening manager
/// for clip 0; disabling it asks the others for clip 3. On its first frame it becomes
/// <see cref="instance"/> and keeps its object alive across scene loads. There is no guard against a
/// second copy: the newest takes <see cref="instance"/> and every copy keeps listening.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The clip every enabling asks for: the menu's music.</summary>
    public const int StartClip = 0;

    /// <summary>The clip a disabling asks the other managers for.</summary>
    public const int DisabledClip = 3;

    private static SoundManager? _instance;

    /// <summary>Plays the click; the click sound is this source's own clip.</summary>
    public AudioSource? ButtonClick;

    /// <summary>Plays the background music; the in-game panels turn its volume down.</summary>
    public AudioSource? BgSounds;

    /// <summary>The background clips by index; set by the scene.</summary>
    internal AudioClip?[]? bgclip;

    private readonly Action _clickHandler;
    private readonly Action<int> _clipHandler;

    public SoundManager()
    {
        _clickHandler = OnButtonClick;
        _clipHandler = BgClicpChanged;
    }

    /// <summary>The manager that most recently reached its first frame; empty once destroyed.</summary>
    public static SoundManager? instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetInstanceForTests() => _instance = null;

    protected override void OnEnable()
    {
        SoundEvent.OnButtonClick += _clickHandler;
        SoundEvent.OnBgClip += _clipHandler;
        SoundEvent.DoFireOnBgClip(StartClip);
    }

    protected override void OnFirstFrame()
    {
        _instance = this;
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnDisable()
    {
        SoundEvent.OnButtonClick -= _clickHandler;
        SoundEvent.OnBgClip -= _clipHandler;
        SoundEvent.DoFireOnBgClip(DisabledClip);
    }

    private void OnButtonClick()
    {
        if (ButtonClick.IsAlive()) ButtonClick.Play();
    }

    private void BgClicpChanged(int clip)
    {
        // Other managers may hold a shorter list than the one that raised the signal.
        if (!BgSounds.IsAlive() || bgclip is null) return;
        if ((uint)clip >= (uint)bgclip.Length)
        {
            Log.Warning($"SoundManager on '{Name}': background clip {clip} asked for, but it holds {bgclip.Length}; ignored.");
            return;
        }
        var next = bgclip[clip];
        if (next is null)
        {
            Log.Warning($"SoundManager on '{Name}': background clip {clip} is not set; ignored.");
            return;
        }
        BgSounds.Clip = next;
        BgSounds.Play();
    }
}
