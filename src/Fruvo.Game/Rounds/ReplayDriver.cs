namespace Fruvo.Game.Rounds;

using System.Numerics;
using Fruvo.Game.Board;

/// <summary>Acts a recorded round's inputs on a board, each at the start of the step it acted at: drops first, then the helper.</summary>
public sealed class ReplayDriver : IBoardInputSource
{
    private readonly RoundDataObject _record;
    private int _nextDrop;
    private int _nextHelper;

    public ReplayDriver(RoundDataObject record)
    {
        _record = record;
    }

    public int DropsMade => _nextDrop;

    /// <summary>The x of the next drop, or null when none is left: where the hand goes next.</summary>
    public float? NextDropX => _nextDrop < _record.Drops.Count ? (float)_record.Drops[_nextDrop].X : null;

    public void BeforeStep(FruvoManager board, int step)
    {
        ArgumentNullException.ThrowIfNull(board);
        var drops = _record.Drops;
        while (_nextDrop < drops.Count && drops[_nextDrop].Step <= step)
        {
            var drop = drops[_nextDrop++];
            board.SpawnNewFruvoObject(new Vector3((float)drop.X, BoardLayout.SpawnY, 0f), false);
        }

        var helpers = _record.Helpers;
        while (_nextHelper < helpers.Count && helpers[_nextHelper].Step <= step)
        {
            var helper = helpers[_nextHelper++];
            _ = helper.Helper switch
            {
                BoardHelper.Pop => board.PopFruit(helper.Target),
                BoardHelper.Shake => board.Shake(),
                BoardHelper.Swap => board.SwapHand(),
                _ => false,
            };
        }
    }
}
