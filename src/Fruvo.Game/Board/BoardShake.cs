namespace Fruvo.Game.Board;

/// <summary>
/// The shake helper's motion, in whole board steps: each step gives every fruit the same sideways change of
/// speed, alternating so that the pile sways left and right and ends where the box stands. The same steps give
/// the same shake on every run.
/// </summary>
public static class BoardShake
{
    /// <summary>Six tenths of a second at the fixed step.</summary>
    public const int Steps = 36;

    /// <summary>World units a second added or taken away each step.</summary>
    public const float Kick = 0.9f;

    /// <summary>A small hop at the first step, so the pile's friction lets go.</summary>
    public const float Lift = 1.6f;

    /// <summary>How far the view sways with the box at most, in world units.</summary>
    public const float ViewSway = 0.06f;

    // Three steps one way, then alternately six each way, and three to come to rest: the speed added sums to zero.
    private static readonly sbyte[] Pattern = Build();

    // How the view sways with the box, step by step.
    private static readonly float[] Sway = BuildSway();

    /// <summary>The sideways change of speed at step <paramref name="step"/> (0 to <see cref="Steps"/> - 1).</summary>
    public static float SidewaysKick(int step) => Pattern[step] * Kick;

    /// <summary>Where the view stands at step <paramref name="step"/>, from -1 to 1 of <see cref="ViewSway"/>; 0 when idle.</summary>
    public static float ViewOffset(int step) => step < 0 || step >= Steps ? 0f : Sway[step] * ViewSway;

    private static sbyte[] Build()
    {
        var pattern = new sbyte[Steps];
        for (var i = 0; i < Steps; i++)
        {
            // Runs of 3, 6, 6, 6, 6, 6, 3 with alternating signs.
            var run = i < 3 ? 0 : ((i - 3) / 6) + 1;
            pattern[i] = run % 2 == 0 ? (sbyte)1 : (sbyte)-1;
        }

        return pattern;
    }

    // Three sways of a fifth of a second, dying away: only the view moves by it, never a body.
    private static float[] BuildSway()
    {
        var sway = new float[Steps];
        for (var i = 0; i < Steps; i++)
        {
            sway[i] = MathF.Sin(2f * MathF.PI * i / 12f) * (1f - ((float)i / Steps));
        }

        return sway;
    }
}
