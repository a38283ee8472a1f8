using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// The standard controller definition of the game's figure: the parameters the player, the rope and
/// the backdrop figure's driver set, the figure's states and the transitions between them.
/// </summary>
public static class FigureAnimation
{
    public const string IsSkipping = "IsSkipping";
    public const string Skipping = "Skipping";
    public const string IsCharging = "IsCharging";
    public const string IsGrounded = "IsGrounded";
    public const string IsWalking = "IsWalking";
    public const string IsTalking = "IsTalking";
    public const string Jump = "Jump";
    public const string Fall = "Fall";
    public const string Win = "Win";

    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string TalkingState = "Talking";
    public const string SkippingState = "Skipping";
    public const string ChargeState = "Charge";
    public const string JumpState = "Jump";
    public const string FallState = "Fall";
    public const string WinState = "Win";

    /// <summary>A new definition (each figure may get its own; they are cheap).</summary>
    public static AnimationControllerDefinition CreateDefinition()
    {
        var d = new AnimationControllerDefinition("Figure")
            .AddBool(IsSkipping)
            .AddBool(Skipping)
            .AddBool(IsCharging)
            .AddBool(IsGrounded, defaultValue: true)
            .AddBool(IsWalking)
            .AddBool(IsTalking)
            .AddTrigger(Jump)
            .AddTrigger(Fall)
            .AddTrigger(Win);

        d.AddState(IdleState, FigureClips.Idle);
        d.AddState(WalkState, FigureClips.Walk);
        d.AddState(TalkingState, FigureClips.Talk);
        d.AddState(SkippingState, FigureClips.Skipping);
        d.AddState(ChargeState, FigureClips.Charge);
        d.AddState(JumpState, FigureClips.Jump);
        d.AddState(FallState, FigureClips.Fall);
        d.AddState(WinState, FigureClips.Win);
        d.DefaultState = IdleState;

        // From any state, tried in this order. A second win restarts the dance, so its trigger
        // never waits to fire again after play resumes.
        d.AddTransitionFromAnyState(FallState, 0.12f).WhenTriggered(Fall);
        d.AddTransitionFromAnyState(WinState, 0.2f).WhenTriggered(Win).AllowTransitionToSelf();
        d.AddTransitionFromAnyState(WalkState, 0.15f).WhenTrue(IsWalking);
        d.AddTransitionFromAnyState(TalkingState, 0.2f).WhenTrue(IsTalking);

        d.AddTransition(WalkState, IdleState, 0.2f).WhenFalse(IsWalking);
        d.AddTransition(TalkingState, IdleState, 0.25f).WhenFalse(IsTalking);

        d.AddTransition(IdleState, JumpState, 0.06f).WhenTriggered(Jump);
        d.AddTransition(IdleState, SkippingState, 0.15f).WhenTrue(IsSkipping);
        d.AddTransition(IdleState, SkippingState, 0.15f).WhenTrue(Skipping);

        d.AddTransition(SkippingState, JumpState, 0.06f).WhenTriggered(Jump);
        d.AddTransition(SkippingState, ChargeState, 0.1f).WhenTrue(IsCharging);
        d.AddTransition(SkippingState, IdleState, 0.2f).WhenFalse(IsSkipping).WhenFalse(Skipping);

        d.AddTransition(ChargeState, JumpState, 0.05f).WhenTriggered(Jump);
        d.AddTransition(ChargeState, SkippingState, 0.1f).WhenFalse(IsCharging);

        d.AddTransition(JumpState, JumpState, 0.05f).WhenTriggered(Jump);
        d.AddTransition(JumpState, SkippingState, 0.1f).WhenTrue(IsGrounded).WhenTrue(IsSkipping);
        d.AddTransition(JumpState, SkippingState, 0.1f).WhenTrue(IsGrounded).WhenTrue(Skipping);
        d.AddTransition(JumpState, IdleState, 0.15f).WhenTrue(IsGrounded);

        d.AddTransition(FallState, SkippingState, 0.25f).WhenTrue(IsSkipping);
        d.AddTransition(WinState, SkippingState, 0.2f).WhenTrue(IsSkipping);
        return d;
    }
}
