namespace Fruvo.Game.Fruits;

/// <summary>The board a fruit lies on, as the fruit sees it: what it reports and the one thing it asks.</summary>
public interface IFruvoObjectOwner
{
    /// <summary>Once true, the fruit's danger timer and merges stop.</summary>
    bool IsGameOver { get; }

    void OnFruvoObjectEnteredGameboard(FruvoObject fruvoObject);

    /// <summary>Two fruits of one kind touch; the owner decides whether they merge.</summary>
    void MergeFruvoObjects(FruvoObject objectA, FruvoObject objectB);

    void ReturnCollider(FruvoObjectCollider collider);

    /// <summary>The fruit stayed over the line too long.</summary>
    void GameOver();
}
