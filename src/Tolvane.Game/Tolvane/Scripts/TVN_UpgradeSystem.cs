using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The upgrade choice of the game scene. After a completed level the run controller asks it for
/// three distinct upgrades (<see cref="GetChoices"/>) and hands back the one picked
/// (<see cref="Apply"/>). It owns the stack counts of the current run; the effects live in the
/// player, the rope and the run controller, whose own run resets undo them.
/// It has no per-frame step.
/// </summary>
public sealed class TVN_UpgradeSystem : Component
{
    /// <summary>The ten upgrades.</summary>
    public enum UpgradeId
    {
        PowerJump = 0,
        FastCharge = 1,
        FloatyShoes = 2,
        SlowRope = 3,
        SafetyBubble = 4,
        ScoreBoost = 5,
        BonusPoints = 6,
        ExtraRope = 7,
        FireRope = 8,
        EasierClearance = 9,
    }

    /// <summary>One offered upgrade: what the HUD puts on a choice button and hands back by id.</summary>
    public readonly record struct UpgradeChoice(UpgradeId id, string title, string description, Color color);

    private static readonly UpgradeId[] AllUpgrades =
    [
        UpgradeId.PowerJump, UpgradeId.FastCharge, UpgradeId.FloatyShoes, UpgradeId.SlowRope,
        UpgradeId.SafetyBubble, UpgradeId.ScoreBoost, UpgradeId.BonusPoints, UpgradeId.ExtraRope,
        UpgradeId.FireRope, UpgradeId.EasierClearance,
    ];

    public TVN_PlayerController? player;
    public TVN_RopeController? rope;
    public TVN_GameManager? game;

    private readonly Dictionary<UpgradeId, int> _stacks = new();

    public void Configure(TVN_PlayerController? playerController, TVN_RopeController? ropeController, TVN_GameManager? gameManager)
    {
        player = playerController;
        rope = ropeController;
        game = gameManager;
    }

    public void ResetUpgrades() => _stacks.Clear();

    public int GetStack(UpgradeId id) => _stacks.TryGetValue(id, out var n) ? n : 0;

    /// <summary>
    /// Draws up to <paramref name="count"/> distinct upgrades, each uniformly from those left.
    /// The extra rope is left out once the rope turns four. A count of 0 or less gives none.
    /// </summary>
    public UpgradeChoice[] GetChoices(int count)
    {
        if (count <= 0) return [];
        var pool = new List<UpgradeId>(AllUpgrades);
        if (rope.IsAlive() && rope.RopeCount >= 4) pool.Remove(UpgradeId.ExtraRope);
        var result = new UpgradeChoice[Math.Min(count, pool.Count)];
        for (var i = 0; i < result.Length; i++)
        {
            var k = Random.Range(0, pool.Count);
            result[i] = Describe(pool[k]);
            pool.RemoveAt(k);
        }
        return result;
    }

    /// <summary>Title, description with the stack the upgrade will have once taken, and colour.</summary>
    public UpgradeChoice Describe(UpgradeId id)
    {
        var n = (GetStack(id) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return id switch
        {
            UpgradeId.PowerJump => new(id, "POWER JUMP", "+14% jump height\nStack " + n, new Color(0.95f, 0.3f, 0.45f, 1f)),
            UpgradeId.FastCharge => new(id, "FAST CHARGE", "+20% charge speed\nStack " + n, new Color(1f, 0.65f, 0.18f, 1f)),
            UpgradeId.FloatyShoes => new(id, "FLOATY SHOES", "Stay in air longer\nStack " + n, new Color(0.45f, 0.75f, 1f, 1f)),
            UpgradeId.SlowRope => new(id, "CHILL ROPE", "Rope moves 10% slower\nStack " + n, new Color(0.35f, 0.9f, 0.95f, 1f)),
            UpgradeId.SafetyBubble => new(id, "SAFETY BUBBLE", "Block one mistake\nStack " + n, new Color(0.5f, 1f, 0.65f, 1f)),
            UpgradeId.ScoreBoost => new(id, "SCORE BOOST", "+25% score forever\nStack " + n, new Color(1f, 0.85f, 0.2f, 1f)),
            UpgradeId.BonusPoints => new(id, "BIG NUMBERS", "+5 points each skip\nStack " + n, new Color(0.8f, 0.45f, 1f, 1f)),
            UpgradeId.ExtraRope => new(id, "EXTRA ROPE", "More danger, more score!", new Color(1f, 0.25f, 0.2f, 1f)),
            UpgradeId.FireRope => new(id, "FIRE ROPE", "Hot look and +15% score", new Color(1f, 0.35f, 0.05f, 1f)),
            _ => new(id, "EASY CLEAR", "Need 14% less height\nStack " + n, new Color(0.6f, 0.95f, 0.4f, 1f)),
        };
    }

    /// <summary>
    /// Counts a stack for <paramref name="id"/> and applies its effect. A target that is not set
    /// is skipped silently, like every other missing reference of the run.
    /// </summary>
    public void Apply(UpgradeId id)
    {
        _stacks[id] = GetStack(id) + 1;
        switch (id)
        {
            case UpgradeId.PowerJump:
                if (player.IsAlive()) player.MultiplyJump(1.14f);
                break;
            case UpgradeId.FastCharge:
                if (player.IsAlive()) player.MultiplyChargeSpeed(1.2f);
                break;
            case UpgradeId.FloatyShoes:
                if (player.IsAlive()) player.MultiplyGravity(0.9f);
                break;
            case UpgradeId.SlowRope:
                if (rope.IsAlive()) rope.MultiplySpeed(0.9f);
                break;
            case UpgradeId.SafetyBubble:
                if (player.IsAlive()) player.AddShield(1);
                break;
            case UpgradeId.ScoreBoost:
                if (game.IsAlive()) game.MultiplyScore(1.25f);
                break;
            case UpgradeId.BonusPoints:
                if (game.IsAlive()) game.AddScoreBonus(5);
                break;
            case UpgradeId.ExtraRope:
                if (rope.IsAlive()) rope.AddRope();
                break;
            case UpgradeId.FireRope:
                if (rope.IsAlive()) rope.SetFireRope();
                if (game.IsAlive()) game.MultiplyScore(1.15f);
                break;
            case UpgradeId.EasierClearance:
                if (rope.IsAlive()) rope.MultiplyClearance(0.86f);
                break;
        }
    }
}
