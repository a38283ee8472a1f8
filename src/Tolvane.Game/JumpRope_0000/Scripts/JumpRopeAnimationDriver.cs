using Tolvane.Content;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// Switches a Bool of a character's animator, "Skipping" by default: on at the first frame, and on
/// request from buttons or animations of the scene. Owns nothing but the parameter's id.
/// </summary>
public sealed class JumpRopeAnimationDriver : Component
{
    public AnimationController? animator;
    public string skippingBool = FigureAnimation.Skipping;
    public bool playOnStart = true;

    private int skippingHash;

    protected override void OnCreate()
    {
        if (!animator.IsAlive()) animator = GetComponent<AnimationController>();
        // Looked up once: a later change of the name is not picked up.
        skippingHash = AnimationController.ParameterId(skippingBool);
    }

    protected override void OnFirstFrame()
    {
        if (playOnStart) SetSkipping(true);
    }

    public void SetSkipping(bool value)
    {
        if (animator.IsAlive()) animator.SetBool(skippingHash, value);
    }

    public void ToggleSkipping()
    {
        if (animator.IsAlive()) SetSkipping(!animator.GetBool(skippingHash));
    }
}
