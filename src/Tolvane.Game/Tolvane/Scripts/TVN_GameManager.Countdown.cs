using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

// The coloured countdown of the start sequence: each number pops on unscaled time and holds on real time,
// with its own colour and beep, then GO.
public sealed partial class TVN_GameManager
{
    // Countdown UI
    public UiText? countdownText;
    public Color countdown3Color = new(1f, 0.25f, 0.15f, 1f);
    public Color countdown2Color = new(1f, 0.65f, 0.1f, 1f);
    public Color countdown1Color = new(1f, 0.9f, 0.1f, 1f);
    public Color goColor = new(0.15f, 1f, 0.25f, 1f);

    // Countdown Sounds
    public AudioClip? countdown3Sound;
    public AudioClip? countdown2Sound;
    public AudioClip? countdown1Sound;
    public AudioClip? goSound;
    public AudioSource? countdownAudioSource;

    // Countdown Settings
    public float countdownStepTime = 1f;
    public float countdownAnimationDuration = 0.35f;
    public float goDisplayTime = 0.35f;

    // ---- countdown -------------------------------------------------------------------------

    private IEnumerator<Wait> CountdownRoutine()
    {
        if (!countdownText.IsAlive())
        {
            Log.Warning("TVN_GameManager: Countdown Text assign nahi hai.");
            yield break;
        }
        countdownText.SceneObject.SetActive(true);
        if (player.IsAlive()) player.SetSkippingAnimation(false);
        yield return Wait.For(ShowCountdownNumber("3", countdown3Color, countdown3Sound));
        yield return Wait.For(ShowCountdownNumber("2", countdown2Color, countdown2Sound));
        yield return Wait.For(ShowCountdownNumber("1", countdown1Color, countdown1Sound));
        yield return Wait.For(ShowGoText());
        if (countdownText.IsAlive()) countdownText.SceneObject.SetActive(false);
    }

    /// <summary>One number's pop on unscaled time, then its hold on real time, so the pace ignores the time scale.</summary>
    private IEnumerator<Wait> ShowCountdownNumber(string number, Color textColor, AudioClip? sound)
    {
        var text = countdownText;
        if (!text.IsAlive()) yield break;
        text.Text = number;
        text.Color = textColor;
        PlayCountdownSound(sound);
        yield return Wait.For(Pop(text, 0.2f, 0.95f, 1f));
        var hold = MathF.Max(0f, countdownStepTime - countdownAnimationDuration);
        if (hold > 0f) yield return Wait.RealSeconds(hold);
    }

    /// <summary>
    /// Grows the text from <paramref name="from"/> by <paramref name="gain"/> along an overshooting ease on
    /// unscaled time, then settles it at <paramref name="end"/>.
    /// </summary>
    private IEnumerator<Wait> Pop(UiText text, float from, float gain, float end)
    {
        text.Transform.LocalScale = new Vector3(from);
        var timer = 0f;
        while (timer < countdownAnimationDuration)
        {
            timer += Time.UnscaledDeltaTime;
            var t = MathUtil.Clamp(timer / countdownAnimationDuration, 0f, 1f);
            if (text.IsAlive()) text.Transform.LocalScale = new Vector3(from + gain * MathUtil.Clamp(EaseOutBack(t), 0f, 1f));
            yield return Wait.NextFrame;
        }
        if (text.IsAlive()) text.Transform.LocalScale = new Vector3(end);
    }

    private IEnumerator<Wait> ShowGoText()
    {
        var text = countdownText;
        if (!text.IsAlive()) yield break;
        text.Text = "GO!";
        text.Color = goColor;
        PlayCountdownSound(goSound);
        yield return Wait.For(Pop(text, 0.15f, 1.1f, 1.1f));
        yield return Wait.RealSeconds(goDisplayTime);
    }

    private void PlayCountdownSound(AudioClip? clip)
    {
        if (countdownAudioSource.IsAlive() && clip is not null) countdownAudioSource.PlayOneShot(clip, 1f);
    }

    /// <summary>Pop shape: 0 at 0, 1 at 1, overshooting 1 in between.</summary>
    internal static float EaseOutBack(float t)
    {
        var u = t - 1f;
        return 1f + 2.70158f * u * u * u + 1.70158f * u * u;
    }

    private void HideCountdownText(bool resetScale = false)
    {
        if (!countdownText.IsAlive()) return;
        countdownText.SceneObject.SetActive(false);
        if (resetScale) countdownText.Transform.LocalScale = Vector3.One;
    }
}
