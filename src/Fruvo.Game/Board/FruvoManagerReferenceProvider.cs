/*
 * Holds the board references a FruvoManager works with and forwards this component's physics steps
 * and destruction to that manager. Init joins the two; before it runs, both forwards do nothing
 * because the manager field is null.
 */
namespace Fruvo.Game.Board;

using Fruvo.Common;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Board.Save;
using Fruvo.Game.Fruits;

/// <summary>The board's references for its manager, and the board's lifecycle forwarded to it.</summary>
public sealed class FruvoManagerReferenceProvider : Component
{
#pragma warning disable IDE1006 // template references keep their established names
    public ComponentTemplate<FruvoObject>? objectToSpawn;
    public ComponentTemplate<FruvoObjectCollider>? objectColliderToSpawn;
    public IReadOnlyList<Sprite?> fruvoSprites = [];
    public IReadOnlyList<Rgba32> fruvoColors = [];
    public Spawner? spawner;
    public BoxRegion2D? gameBoardBoundary;
    public Camera? gameBoardCamera;
    public SceneObject? gameOverBorder;
    public MergeScorePopups? mergeScores;
    public MergeShake? mergeShake;
    /// <summary>
    /// Null until Init; LimitLineView reads it on its frames and takes null as zero danger.
    /// </summary>
    public FruvoManager? _fruvoManager;
#pragma warning restore IDE1006

    public GameBoardStateFileHandler? GameBoardStateFileHandler { get; private set; }

    public void Init(FruvoManager fruvoManager)
    {
        GameBoardStateFileHandler = DependencyProvider.TryGetInstance<GameBoardStateFileHandler>();
        _fruvoManager = fruvoManager;
        if (spawner != null)
        {
            spawner.FruvoManager = fruvoManager;
        }

        // Comes last because the manager receives this object: the file handler, manager field and
        // spawner link are already set for whatever its Init reads here.
        fruvoManager.Init(this);
    }

    protected override void OnPhysicsStep() => _fruvoManager?.OnPhysicsStep();

    protected override void OnDestroyed() => _fruvoManager?.Dispose();
}
