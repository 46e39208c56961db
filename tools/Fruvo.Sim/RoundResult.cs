namespace Fruvo.Sim;

/// <summary>One played round.</summary>
/// <param name="GameSeconds">Game time from the first board frame to the game over.</param>
/// <param name="WallSeconds">Real time the round took, its boot included.</param>
/// <param name="PhysicsSeconds">Real time spent inside the physics engine's own steps.</param>
/// <param name="CutShort">The round reached the time limit before its game over.</param>
/// <param name="BareSeconds">Real time the bare physics engine took to replay the round's drops, in the same run.</param>
public sealed record RoundResult(
    int Index,
    int Seed,
    long Score,
    int Drops,
    int Largest,
    double GameSeconds,
    double WallSeconds,
    double PhysicsSeconds,
    bool CutShort,
    double BareSeconds = 0);
