namespace Fruvo.Game.Board;

/// <summary>Pays for a helper at the moment it acts; a helper whose payment fails does not act.</summary>
public interface IHelperPayment
{
    bool TryPay(BoardHelper helper);
}
