namespace Fruvo.Game.Rounds;

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Fruvo.Engine;
using Fruvo.Engine.Physics;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Fruits;

/// <summary>
/// What a recorded round relies on to play again the same: the rules (merge scores, the next-fruit table, the
/// scales, the steps to a game over, the helpers' shake), the physics (gravity, step, iterations, materials,
/// damping, sleeping), the content that feeds the physics (each kind's circle, the box) and
/// <see cref="RulesVersion"/>, raised by hand for a change of code that moves a round (a new rule, a new merge
/// sequence, another physics engine). Their fingerprint goes into every round's file; a round whose fingerprint
/// differs is refused rather than played wrongly.
/// </summary>
public static class RoundTrust
{
    /// <summary>Raise it with any change that moves a recorded round and shows in none of the values below.</summary>
    public const int RulesVersion = 2;

    public const string Refusal = "This round was recorded by another version of the game and cannot be played back.";

    /// <summary>The fingerprint of this build's rules and physics, as a world of <paramref name="physics"/>'s settings plays them.</summary>
    public static string Of(PhysicsWorld2D physics) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Text(physics))))[..16];

    /// <summary>Whether a round recorded with <paramref name="trust"/> plays the same here.</summary>
    public static bool Trusts(string? trust, PhysicsWorld2D physics) => string.Equals(trust, Of(physics), StringComparison.Ordinal);

    /// <summary>The values themselves, one per line: what a maintainer reads when the fingerprint moved.</summary>
    public static string Text(PhysicsWorld2D physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var t = new StringBuilder();
        void Line(string name, FormattableString value) => t.Append(name).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');

        Line("version", $"{RulesVersion}");
        Line("physics engine", $"{typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly.GetName().Version}");
        Line("step", $"{GameTime.FixedStep:R}");
        Line("gravity", $"{physics.Gravity.X:R},{physics.Gravity.Y:R}");
        Line("warm-up", $"{PhysicsWorld2D.WarmUpColumns}x{PhysicsWorld2D.WarmUpRows}");
        Line("iterations", $"{physics.VelocityIterations},{physics.PositionIterations}");
        Line("material", $"{physics.DefaultMaterial.Friction:R},{physics.DefaultMaterial.Bounciness:R}");
        Line("rest", $"{physics.RestSeconds:R},{PhysicsWorld2D.RestLinearSpeed:R},{PhysicsWorld2D.RestAngularSpeed:R}");
        Line("game over", $"{FruvoObject.GameOverSeconds:R}");
        Line("cooldown", $"{TouchDetector.CooldownSteps}");
        Line("last merging", $"{FruvoCatalog.LastMergingKind}");
        foreach (var (kind, weight) in FruvoManager.NextFruitWeights)
        {
            Line("next", $"{kind}:{weight}");
        }

        for (var kind = 1; kind <= FruvoCatalog.KindCount; kind++)
        {
            var (radius, offset) = FruvoObjectCollider.ShapeOf(kind);
            Line($"kind {kind}", $"score {FruvoCatalog.GetMergeScore(kind)} scale {FruvoManager.ScaleOf(kind):R} circle {radius:R} at {offset.X:R},{offset.Y:R}");
        }

        Line("box", $"{BoardLayout.WallInnerX:R},{BoardLayout.FloorTop:R},{BoardLayout.DangerLineY:R},{BoardLayout.SpawnY:R},{BoardLayout.WallThickness:R},{BoardLayout.WallTop:R}");
        Line("shake", $"{BoardShake.Steps},{BoardShake.Kick:R},{BoardShake.Lift:R}");
        return t.ToString();
    }
}
