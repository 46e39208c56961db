namespace Fruvo.Game.Rounds;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board;
using Fruvo.Game.Fruits;
using Fruvo.Game.Presentation;

/// <summary>
/// The replayed board in the window: a box of its own drawn over the player's, which stands still beneath, and a
/// picture for each fruit of the replay's board, placed where that fruit is after each of its frames. Only
/// pictures: nothing here is part of the player's physics.
/// </summary>
public sealed class ReplayView : Component
{
    /// <summary>Over everything of the player's board (which draws up to 45).</summary>
    public const int Order = 100;

    private readonly List<SpriteRenderer> _pictures = [];
    private readonly List<FruvoObject> _fruits = [];
    private SpriteRenderer? _hand;
    private SpriteRenderer? _danger;
    private MergeScorePopups? _mergeScores;
    private int _seen = -1;

    public int Shown { get; private set; }

    /// <summary>Builds the view's box; call once, on a root object of the world.</summary>
    public void Build()
    {
        var background = Picture("Background", GameSprites.Get("background"), Order, new Vector3(0f, BoardLayout.CameraY, 0f));
        background.DrawMode = SpriteDrawMode.Sliced;
        background.Size = new Vector2(BoardLayout.ViewHalfWidth * 2f, BoardLayout.CameraHalfHeight * 2f);

        const float FaceInset = 76f / 400f;
        var left = -(BoardLayout.WallInnerX + FaceInset);
        var bottom = BoardLayout.FloorTop - FaceInset;
        const float Top = BoardLayout.DangerLineY + 0.12f;
        var box = Picture("Box", GameSprites.Get("box"), Order + 1, new Vector3(0f, (bottom + Top) / 2f, 0f));
        box.DrawMode = SpriteDrawMode.Sliced;
        box.Slices = GameSprites.Slices("box");
        box.Size = new Vector2(-left * 2f, Top - bottom);

        var limit = Picture("Limit", GameSprites.Get("danger_line"), Order + 39, new Vector3(0f, BoardLayout.DangerLineY, 0f));
        limit.DrawMode = SpriteDrawMode.Tiled;
        limit.Size = new Vector2(BoardLayout.WallInnerX * 2f, 0.1f);
        limit.Color = new Color(0.62f, 0.42f, 0.34f, 0.55f);
        _danger = Picture("Danger", GameSprites.Get("danger_line"), Order + 40, new Vector3(0f, BoardLayout.DangerLineY, 0f));
        _danger.DrawMode = SpriteDrawMode.Tiled;
        _danger.Size = new Vector2(BoardLayout.WallInnerX * 2f, 0.13f);
        _danger.Enabled = false;
        _hand = Picture("Hand", null, Order + 30, new Vector3(0f, BoardLayout.SpawnY, 0f));
        _hand.ClipX = BoardTemplates.InsideWalls;
        _mergeScores = BoardTemplates.BuildMergeScores(Transform, Order + 45);
    }

    /// <summary>A new round on the view: the merges it shows start again.</summary>
    public void Restart() => _seen = -1;

    /// <summary>Puts a picture on each fruit of <paramref name="replay"/>'s board as it stands now.</summary>
    public void Show(ReplayBoard replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var board = replay.Board;
        board.CopyFruits(_fruits);
        var shown = 0;
        for (var i = 0; i < _fruits.Count; i++)
        {
            var fruit = _fruits[i];

            // A fruit made by a merge is its merge's moment: its "+N" rises where it appears, as on the board.
            if (fruit.ObjectId > _seen)
            {
                _seen = fruit.ObjectId;
                if (fruit.FromMerge && _mergeScores is { IsAlive: true })
                {
                    _mergeScores.Show(fruit.Transform.Position, fruit.MergeCount);
                }
            }

            var graphic = fruit.graphic;
            if (graphic == null || !graphic.Enabled || graphic.Sprite == null)
            {
                continue;
            }

            if (shown == _pictures.Count)
            {
                var made = Picture("Fruit", null, Order + 10, Vector3.Zero);
                made.ClipX = BoardTemplates.InsideWalls;
                _pictures.Add(made);
            }

            var picture = _pictures[shown++];
            picture.Enabled = true;
            picture.Sprite = graphic.Sprite;
            picture.Color = graphic.Color;
            var scale = fruit.Transform.LocalScale.X * graphic.Transform.LocalScale.X;
            var t = picture.Transform;
            t.SetPositionAndRotation(fruit.Transform.Position, fruit.Transform.Rotation);
            t.LocalScale = new Vector3(scale, scale, 1f);
        }

        for (var i = shown; i < _pictures.Count; i++)
        {
            _pictures[i].Enabled = false;
        }

        Shown = shown;
        _fruits.Clear();
        if (_danger != null)
        {
            _danger.Enabled = !board.IsGameOver && board.DangerProgress > 0f;
        }

        if (_hand != null)
        {
            var x = replay.Driver.NextDropX;
            _hand.Enabled = x != null && !board.IsGameOver;
            if (x is { } at)
            {
                var kind = board.CurrentObject;
                var s = FruvoManager.ScaleOf(kind);
                _hand.Sprite = GameSprites.Fruit(kind);
                _hand.Transform.Position = new Vector3(at, BoardLayout.SpawnY, 0f);
                _hand.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
    }

    private SpriteRenderer Picture(string name, Sprite? sprite, int order, Vector3 at)
    {
        var obj = new SceneObject(name, Transform);
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }
}
