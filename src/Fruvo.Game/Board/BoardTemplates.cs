/*
 * Builds the scene objects of the board, the fruit and the fruit's collider in code, each behind a
 * template that holds its builder method. The board builder makes the pictures, walls, touch areas
 * and spawner, then wires them together through public fields, with one reference provider on the
 * root as the shared meeting point. That provider is handed the fruit and collider templates, so
 * no fruit is built along with the board. Positions come from BoardLayout, so the drawn box, the
 * physics walls and the touch areas stay in step when a constant there changes.
 */
namespace Fruvo.Game.Board;

using System.Numerics;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Fruits;
using Fruvo.Game.Presentation;

/// <summary>The game board, fruit and fruit-collider templates, built in code.</summary>
public static class BoardTemplates
{
    /// <summary>
    /// Each name goes both to the template and to the root object its builder makes, so the two
    /// agree.
    /// </summary>
    public const string GameBoardName = "GameBoard";
    public const string FruitName = "FruvoObject";
    public const string ColliderName = "FruvoObjectCollider";

    /// <summary>The two ends of the aiming line's colour cycle.</summary>
    public static readonly Color AimDark = new(0.36f, 0.2f, 0.11f, 0.85f);

    public static readonly Color AimBright = new(0.9f, 0.3f, 0.12f, 0.9f);

    /// <summary>The blink over the fruit that ended the round.</summary>
    public static readonly Color CauseRed = new(0.93f, 0.1f, 0.08f, 0.62f);

    /// <summary>Fruit pictures are drawn only between the walls' inner faces.</summary>
    public static readonly Vector2 InsideWalls = new(-BoardLayout.WallInnerX, BoardLayout.WallInnerX);

    public static ComponentTemplate<GameBoard> GameBoard { get; } = new(GameBoardName, BuildGameBoard);

    public static ComponentTemplate<FruvoObject> Fruit { get; } = new(FruitName, BuildFruit);

    public static ComponentTemplate<FruvoObjectCollider> Collider { get; } = new(ColliderName, BuildCollider);

    /// <summary>
    /// Runs in dependency order: the provider and the danger line exist before the views that point
    /// at them, and the spawner before the touch handler. The provider's own fields are filled
    /// last, so nothing may read them while the board is still being built.
    /// </summary>
    private static SceneObject BuildGameBoard(Transform? parent)
    {
        var root = new SceneObject(GameBoardName, parent);
        var board = root.AddComponent<GameBoard>();
        var provider = root.AddComponent<FruvoManagerReferenceProvider>();
        board.referenceProvider = provider;

        var background = new SceneObject("Background", root.Transform);
        background.Transform.LocalPosition = new Vector3(0f, BoardLayout.CameraY, 0f);
        var backgroundRenderer = background.AddComponent<SpriteRenderer>();
        backgroundRenderer.Sprite = GameSprites.Get("background");
        backgroundRenderer.DrawMode = SpriteDrawMode.Sliced;
        // Twice the camera's half extents, 5.4 by 9.6 units, centred on CameraY, so the picture
        // fills the view exactly. A swaying view can look slightly past its edge.
        backgroundRenderer.Size = new Vector2(BoardLayout.ViewHalfWidth * 2f, BoardLayout.CameraHalfHeight * 2f);
        backgroundRenderer.SortingOrder = -100;

        BuildBox(root.Transform);

        var region = new SceneObject("GameBoardRegion", root.Transform);
        var regionBox = region.AddComponent<BoxRegion2D>();
        // Covers the box from the floor's top to the danger line: 3.39 wide and 3.05 + 2.15 = 5.2
        // high. The offset is the midpoint of the two heights, 0.45, because the object itself
        // stays at the origin.
        regionBox.Size = new Vector2(BoardLayout.WallInnerX * 2f, BoardLayout.DangerLineY - BoardLayout.FloorTop);
        regionBox.Offset = new Vector2(0f, (BoardLayout.DangerLineY + BoardLayout.FloorTop) / 2f);

        // The limit is always in view, faintly, so a newcomer knows where it is before it matters.
        var limit = new SceneObject("LimitLine", root.Transform);
        limit.Transform.LocalPosition = new Vector3(0f, BoardLayout.DangerLineY, 0f);
        var limitRenderer = limit.AddComponent<SpriteRenderer>();
        limitRenderer.Sprite = GameSprites.Get("danger_line");
        limitRenderer.DrawMode = SpriteDrawMode.Tiled;
        limitRenderer.Size = new Vector2(BoardLayout.WallInnerX * 2f, 0.1f);
        limitRenderer.Color = new Color(0.62f, 0.42f, 0.34f, 0.55f);
        // One below the danger line's 40, at the same height on the board, so the pulsing line
        // draws over this faint one when both show.
        limitRenderer.SortingOrder = 39;

        var danger = new SceneObject("DangerLine", root.Transform);
        danger.Transform.LocalPosition = new Vector3(0f, BoardLayout.DangerLineY, 0f);
        var dangerRenderer = danger.AddComponent<SpriteRenderer>();
        dangerRenderer.Sprite = GameSprites.Get("danger_line");
        dangerRenderer.DrawMode = SpriteDrawMode.Tiled;
        dangerRenderer.Size = new Vector2(BoardLayout.WallInnerX * 2f, 0.13f);
        dangerRenderer.SortingOrder = 40;
        var dangerPulse = danger.AddComponent<FeedbackPlayer>();
        // A scale amount of 0 leaves the line's size alone, so only its colour pulses. It loops
        // until AutoPlayFeedback stops it, which happens when the danger object is hidden.
        dangerPulse.Add(new PulseFeedback { ColorTarget = dangerRenderer, PulseColor = new Color(1f, 0.35f, 0.35f, 0.35f), Period = 0.6f, Loop = true, ScaleAmount = 0f });
        danger.AddComponent<AutoPlayFeedback>().Player = dangerPulse;
        // A child of the danger line, so it stands at the same height and is hidden along with it.
        // It also starts disabled itself, so showing the danger line alone does not draw it.
        var fill = new SceneObject("DangerFill", danger.Transform).AddComponent<LineRenderer>();
        fill.Width = 0.07f;
        fill.StartColor = new Color(0.93f, 0.12f, 0.1f, 0.95f);
        fill.EndColor = new Color(1f, 0.3f, 0.18f, 0.95f);
        fill.SortingOrder = 41;
        fill.Enabled = false;
        root.AddComponent<BoardShakeView>().referenceProvider = provider;
        var limitView = root.AddComponent<LimitLineView>();
        limitView.referenceProvider = provider;
        limitView.fill = fill;
        limitView.fullWidth = BoardLayout.WallInnerX * 2f;
        // Hidden only after its parts are attached and wired. Showing the object later is what
        // starts the pulse, through AutoPlayFeedback.
        danger.SetActive(false);

        var spawner = BuildSpawner(root.Transform);

        var touchArea = new SceneObject("TouchArea", root.Transform).AddComponent<BoxRegion2D>();
        // 4.6 wide and 4.45 + 2.45 = 6.9 high, centred at y = 1, so a touch may start from -2.45
        // up to 4.45. The detector ignores touches that begin outside it.
        touchArea.Size = new Vector2(BoardLayout.TouchHalfWidth * 2f, BoardLayout.TouchTop - BoardLayout.TouchBottom);
        touchArea.Offset = new Vector2(0f, (BoardLayout.TouchTop + BoardLayout.TouchBottom) / 2f);
        var cancelArea = new SceneObject("DragCancelArea", root.Transform).AddComponent<BoxRegion2D>();
        // The detector moves this area's centre to the point where each touch begins. At 40 units
        // wide it reaches 20 to either side, far beyond the 5.4 unit view, so only a drag of more
        // than 1.6 units up or down can leave it and cancel. It must stay at the board's origin,
        // since the offset is set as a world point.
        cancelArea.Size = new Vector2(40f, BoardLayout.DragCancelHalfHeight * 2f);

        var touchHandler = root.AddComponent<TouchHandler>();
        touchHandler.spawner = spawner;
        touchHandler.cancelArea = cancelArea;
        touchHandler.totalTouchArea = touchArea;
        var detector = root.AddComponent<TouchDetector>();
        detector._touchHandler = touchHandler;
        // The detector takes only the spawner from the handler and reads the areas from its own
        // fields, so they are set on both. Without a touch area here it would ignore every touch,
        // and without a cancel area no drag would cancel.
        detector.totalTouchArea = touchArea;
        detector.dragCancelArea = cancelArea;

        // The big merges' shake and every merge's "+N" belong to the board's picture.
        var shake = root.AddComponent<MergeShake>();
        shake.view = Camera.Main;
        var mergeScores = BuildMergeScores(root.Transform);

        var haptics = new SceneObject("Haptics", root.Transform);
        var hapticsPlayer = haptics.AddComponent<FeedbackPlayer>();
        hapticsPlayer.Add(new HapticPulseFeedback { Intensity = 1f });
        var feedbacks = haptics.AddComponent<GameBoardFeedbacksController>();
        feedbacks.basicHapticsPlayer = hapticsPlayer;

        provider.objectToSpawn = Fruit;
        provider.objectColliderToSpawn = Collider;
        provider.fruvoSprites = FruvoPictures.Sprites();
        provider.fruvoColors = FruvoPictures.ParticleColors();
        provider.spawner = spawner;
        provider.gameBoardBoundary = regionBox;
        // Camera.Main is read once, as the board is built, so the camera must exist by then.
        // BoardShakeView does nothing while this is null.
        provider.gameBoardCamera = Camera.Main;
        provider.gameOverBorder = danger;
        provider.mergeScores = mergeScores;
        provider.mergeShake = shake;
        return root;
    }

    /// <summary>The merges' "+N" labels, drawn at <paramref name="order"/> (the board's over its fruits).</summary>
    public static MergeScorePopups BuildMergeScores(Transform parent, int order = 45)
    {
        // The whole set of labels is made up front and left disabled; the array's length and the
        // loop both follow this count.
        const int Labels = 6;
        var holder = new SceneObject("MergeScores", parent);
        var popups = holder.AddComponent<MergeScorePopups>();
        popups.labels = new TextRenderer[Labels];
        for (var i = 0; i < Labels; i++)
        {
            var label = new SceneObject("MergeScore", holder.Transform).AddComponent<TextRenderer>();
            label.SortingOrder = order;
            label.Enabled = false;
            popups.labels[i] = label;
        }

        return popups;
    }

    /// <summary>
    /// Draws the box and adds the bodies that hold the fruits. The picture has no collider, so a
    /// change to its size does not move the walls.
    /// </summary>
    private static void BuildBox(Transform parent)
    {
        var box = new SceneObject("Box", parent);
        var sprite = GameSprites.Get("box");
        const float Ppu = 400f;
        // 76 / 400 = 0.19 units, the margin by which the picture reaches past the inner faces at
        // the sides and below the floor's top. The picture thus runs from x = -1.885 to 1.885 and
        // starts at y = -2.34.
        const float FaceInset = 76f / Ppu;
        var left = -(BoardLayout.WallInnerX + FaceInset);
        var bottom = BoardLayout.FloorTop - FaceInset;
        const float Top = BoardLayout.DangerLineY + 0.12f;
        box.Transform.LocalPosition = new Vector3(0f, (bottom + Top) / 2f, 0f);
        var renderer = box.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Slices = GameSprites.Slices("box");
        renderer.Size = new Vector2(-left * 2f, Top - bottom);
        renderer.SortingOrder = -50;

        // From -2.34 up to 9 this is 11.34. The extra unit in the collider's height is shared
        // between both ends, so the walls span -2.84 to 9.5 and pass below the floor's underside
        // at -2.65, leaving no gap in the corners.
        var height = BoardLayout.WallTop - bottom;
        AddWall(parent, "LeftWall", new Vector2(-BoardLayout.WallInnerX - (BoardLayout.WallThickness / 2f), bottom + (height / 2f)), new Vector2(BoardLayout.WallThickness, height + 1f));
        AddWall(parent, "RightWall", new Vector2(BoardLayout.WallInnerX + (BoardLayout.WallThickness / 2f), bottom + (height / 2f)), new Vector2(BoardLayout.WallThickness, height + 1f));
        // Moved down by half its thickness so that its upper face lies exactly on FloorTop; the
        // width reaches the walls' outer faces.
        AddWall(parent, "Floor", new Vector2(0f, BoardLayout.FloorTop - (BoardLayout.WallThickness / 2f)), new Vector2((BoardLayout.WallInnerX + BoardLayout.WallThickness) * 2f, BoardLayout.WallThickness));
    }

    private static void AddWall(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject(name, parent);
        wall.Transform.LocalPosition = new Vector3(centre, 0f);
        var body = wall.AddComponent<RigidBody2D>();
        body.BodyType = RigidBodyType2D.Static;
        wall.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>
    /// The preview and the line are children of the spawner, so moving it carries both along, while
    /// scaling the preview for a new fruit leaves the spawner's own transform alone.
    /// </summary>
    private static Spawner BuildSpawner(Transform parent)
    {
        var spawnerObject = new SceneObject("Spawner", parent);
        spawnerObject.Transform.LocalPosition = new Vector3(0f, BoardLayout.SpawnY, 0f);
        var spawner = spawnerObject.AddComponent<Spawner>();
        var preview = new SceneObject("Preview", spawnerObject.Transform);
        var previewRenderer = preview.AddComponent<SpriteRenderer>();
        previewRenderer.SortingOrder = 30;
        previewRenderer.ClipX = InsideWalls;
        var line = new SceneObject("Targeting", spawnerObject.Transform).AddComponent<LineRenderer>();
        line.Width = 0.05f;
        line.StartColor = AimDark;
        line.EndColor = AimDark;
        line.SortingOrder = 5;
        // Both ends of the cycle are dark and saturated against the cream box and the peach background.
        var shimmer = line.SceneObject.AddComponent<LineRendererColorTween>();
        shimmer.lineRenderer = line;
        shimmer.startColor = AimDark;
        shimmer.endColor = AimBright;
        shimmer.duration = 0.8f;
        spawner.nextMergeSpriteRenderer = previewRenderer;
        spawner.targeting = line;
        // The spawner fades the line of a cancelled aim through this tween's visibility; without
        // the link only the preview would fade.
        spawner.targetingColors = shimmer;
        spawner.spawnPoint = spawnerObject.Transform;
        return spawner;
    }

    /// <summary>
    /// The body sits on the root and the pictures on a child, so the pulses scale the child and
    /// leave the body's transform alone. No collider is added here; it has a template of its own.
    /// </summary>
    private static SceneObject BuildFruit(Transform? parent)
    {
        var root = new SceneObject(FruitName, parent) { Tag = FruvoObject.Tag };
        var body = root.AddComponent<RigidBody2D>();
        var fruit = root.AddComponent<FruvoObject>();
        fruit.body = body;

        var graphicObject = new SceneObject("Graphic", root.Transform);
        var graphic = graphicObject.AddComponent<SpriteRenderer>();
        graphic.SortingOrder = 10;
        graphic.ClipX = InsideWalls;
        fruit.graphic = graphic;
        var circle = graphicObject.AddComponent<CircleRenderer>();
        circle.Radius = 0.52f;
        circle.OutlineWidth = 0.04f;
        circle.SortingOrder = 10;
        // Shares the sprite's object and sorting order, and stays off until something enables it
        // in the sprite's place.
        circle.Enabled = false;
        fruit.fallbackCircle = circle;

        var endangered = root.AddComponent<FeedbackPlayer>();
        endangered.Add(new PulseFeedback { Target = graphicObject.Transform, ColorTarget = graphic, PulseColor = new Color(1f, 0.45f, 0.45f), ScaleAmount = 0.06f, Period = 0.45f, Loop = true });
        fruit.endangeredAnimationFeedbacks = endangered;
        var mark = new SceneObject("CauseMark", graphicObject.Transform).AddComponent<CircleRenderer>();
        mark.Radius = 0.52f;
        mark.Color = Color.Clear;
        mark.SortingOrder = 11;
        mark.Enabled = false;
        fruit.gameOverCauseMark = mark;
        var cause = root.AddComponent<FeedbackPlayer>();
        // The period is the total time divided by the number of blinks, so changing the count
        // keeps the whole blink at CauseBlinkSeconds.
        cause.Add(new BlinkFeedback { ColorTarget = mark, BlinkColor = CauseRed, Period = FruvoObject.CauseBlinkSeconds / FruvoObject.CauseBlinks, Blinks = FruvoObject.CauseBlinks });
        fruit.gameOverCauseFeedbacks = cause;

        var particles = root.AddComponent<ParticleSystem>();
        particles.BurstCount = 14;
        particles.StartSize = 0.16f;
        particles.StartSpeed = 2.8f;
        particles.StartLifetime = 0.55f;
        particles.SortingOrder = 20;
        // The box holds its merges' sparks: they bounce off the walls and settle on the floor.
        particles.ConfineMin = new Vector2(-BoardLayout.WallInnerX, BoardLayout.FloorTop);
        // The top is open, so sparks that fly above the walls' drawn edge are not held down.
        particles.ConfineMax = new Vector2(BoardLayout.WallInnerX, float.PositiveInfinity);
        fruit.mergeParticleSystem = particles;

        var mergeObject = new SceneObject("MergeFx", root.Transform);
        var merge = mergeObject.AddComponent<FeedbackPlayer>();
        merge.Add(new PulseFeedback { Target = graphicObject.Transform, ScaleAmount = 0.12f, Period = 0.25f });
        merge.Add(new ParticleBurstFeedback { System = particles, Count = 14 });
        fruit.mergeAnimationFeedbacks = merge;
        // The merge effect starts inactive. Its particle system and pulse target live outside this
        // object, so hiding it does not hide the fruit or its sparks.
        mergeObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Sets no radius, so the circle keeps its component's default until it is sized for a fruit.
    /// </summary>
    private static SceneObject BuildCollider(Transform? parent)
    {
        var root = new SceneObject(ColliderName, parent);
        var collider = root.AddComponent<FruvoObjectCollider>();
        collider.coll = root.AddComponent<CircleCollider2D>();
        return root;
    }
}
