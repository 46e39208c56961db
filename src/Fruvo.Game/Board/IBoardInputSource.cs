namespace Fruvo.Game.Board;

/// <summary>
/// Feeds a board the inputs of a round played before: asked at the start of every board step, before anything of
/// that step, it drops and asks for helpers as the player's inputs did at that step.
/// </summary>
public interface IBoardInputSource
{
    void BeforeStep(FruvoManager board, int step);
}
