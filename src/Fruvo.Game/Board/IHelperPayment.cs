namespace Fruvo.Game.Board;

/// <summary>Pays for a helper at the moment it acts; a helper whose payment fails does not act.</summary>
public interface IHelperPayment
{
    bool TryPay(BoardHelper helper);

    /// <summary>
    /// The board's file holds what the paid helper changed (or its write was tried): the payment may be kept now.
    /// Coming after the board's write, a game closed in between keeps the helper's change and loses no coins.
    /// </summary>
    void Kept(BoardHelper helper);
}
