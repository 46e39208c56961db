namespace Fruvo.Game.Fruits;

using System.Numerics;
using Fruvo.Engine;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Engine.Tweening;

/// <summary>A fruit on the board: a body that falls and rolls, its picture, its effects and its danger timer.</summary>
public sealed class FruvoObject : Component
{
    public const string Tag = "object";
    /// <summary>A fruit endangered for longer than this ends the round.</summary>
    public const float GameOverSeconds = 1.0f;

    /// <summary>How long a popped fruit takes to leave.</summary>
    public const float PopSeconds = 0.3f;

    /// <summary>The pull of a merge's two fruits together, in board steps (0.1 s).</summary>
    public const int MergePullSteps = 6;

    /// <summary>How long a merged fruit stays out of the simulation before its pool takes it back, in board steps (0.25 s).</summary>
    public const int MergeLeaveSteps = 15;

    /// <summary><see cref="PopSeconds"/> in board steps.</summary>
    public const int PopSteps = 18;

    /// <summary>How long the fruit that ended the round blinks before the round's end is shown.</summary>
    public const float CauseBlinkSeconds = 0.9f;

    public const int CauseBlinks = 3;

    /// <summary>How long the merge effect of a fruit made by a merge lasts.</summary>
    public const double ExpandSeconds = 1000 / 1000.0;

    // Danger is counted in whole physics steps: summing float steps drifts around the boundary, so "more than one
    // second" could not be told from "one second or more".
    private static readonly int GameOverSteps = (int)MathF.Round(GameOverSeconds / GameTime.FixedStep);

    // A fruit on one other fruit alone, its centre within this share of their distance of straight above, and
    // slower than this, for this many steps, is balanced where no real fruit could be: it gets a push sideways.
    private const float PerchedCone = 0.45f;
    private const float PerchedSpeed = 0.3f;
    private const int PerchedSteps = 10;

    /// <summary>World units a second: enough to tip a balance, too little to see as a shove.</summary>
    private const float ToppleNudge = 0.15f;

    // Kept by the fruit and run again by each of its merges, with their callbacks, so a merge allocates nothing.
    private readonly Action _settle;
    private readonly Action _expandEnded;
    private PositionTween? _pull;
    private ScaleTween? _grow;
    private ScaleTween? _settleTween;
    private float _expandScale;
    private double _expandEnds = double.PositiveInfinity;
    private IFruvoObjectOwner? _fruvoManager;
    private bool _enteredGameBoard;
    private bool _playingEndangeredFeedback;
    private int _endangeredSteps;
    private int _perchedSteps;
    private bool _fromMerge;

#pragma warning disable IDE1006 // template references keep their established names
    public RigidBody2D? body;
    public SpriteRenderer? graphic;
    public FeedbackPlayer? endangeredAnimationFeedbacks;
    public FeedbackPlayer? mergeAnimationFeedbacks;

    /// <summary>Blinks <see cref="gameOverCauseMark"/> when the fruit is the one that ended the round.</summary>
    public FeedbackPlayer? gameOverCauseFeedbacks;

    /// <summary>A red disc over the picture: red reads on a fruit of any colour, where a tint would only darken a green one.</summary>
    public CircleRenderer? gameOverCauseMark;
    public ParticleSystem? mergeParticleSystem;
    public FruvoObjectCollider? fruvoObjectCollider;

    /// <summary>Drawn instead of the picture when the picture could not be loaded.</summary>
    public CircleRenderer? fallbackCircle;
#pragma warning restore IDE1006

    public FruvoObject()
    {
        _settle = Settle;
        _expandEnded = EndExpandEffect;
    }

    public int MergeCount { get; private set; } = 1;

    public int ObjectId { get; private set; } = -1;

    public bool Endangered { get; set; }

    /// <summary>Physics time endangered without a break.</summary>
    public float EndangeredSeconds => _endangeredSteps * GameTime.FixedStep;

    public bool FromMerge => _fromMerge;

    public bool EnteredGameBoard
    {
        get => _enteredGameBoard;
        set
        {
            if (value && !_enteredGameBoard && !_fromMerge)
            {
                _fruvoManager?.OnFruvoObjectEnteredGameboard(this);
            }

            _enteredGameBoard = value;
        }
    }

    public void Init(IFruvoObjectOwner fruvoManager, int id, Sprite? fruvoSprite, int mergeCount, float f, Rgba32 color, FruvoObjectCollider fruvoCollider, bool fromMerge)
    {
        Endangered = false;
        _playingEndangeredFeedback = false;
        _endangeredSteps = 0;
        _perchedSteps = 0;
        ObjectId = id;
        _fruvoManager = fruvoManager;
        SceneObject.SetName("FruvoObject ", id);
        _expandEnds = double.PositiveInfinity;
        if (graphic != null)
        {
            graphic.Sprite = fruvoSprite;
            graphic.Enabled = true;

            // A pooled fruit that was popped comes back with its picture shrunk away.
            Tweens.Kill(graphic.Transform);
            graphic.Transform.LocalScale = Vector3.One;
        }

        if (fallbackCircle != null)
        {
            fallbackCircle.Enabled = fruvoSprite == null;
            fallbackCircle.Color = new Color(color.R / 255f, color.G / 255f, color.B / 255f);
        }

        MergeCount = mergeCount;
        Transform.LocalScale = new Vector3(f, f, f);
        if (body != null)
        {
            body.Mass = 1f;
            body.BodyType = RigidBodyType2D.Dynamic;
        }

        _enteredGameBoard = false;
        mergeAnimationFeedbacks?.SceneObject.SetActive(false);
        if (mergeParticleSystem != null)
        {
            mergeParticleSystem.StartColor = new Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        }

        fruvoObjectCollider = fruvoCollider;
        fruvoCollider.SetObject(this, mergeCount);
        gameOverCauseFeedbacks?.Stop();
        if (gameOverCauseMark != null)
        {
            gameOverCauseMark.Enabled = false;
        }

        if (graphic != null)
        {
            graphic.Color = new Color(1f, 1f, 1f, 1f);
        }

        _fromMerge = fromMerge;
    }

    /// <summary>Shows that this fruit ended the round: its danger pulse gives way to a red blink that stays red.</summary>
    public void ShowAsGameOverCause()
    {
        endangeredAnimationFeedbacks?.Stop();
        _playingEndangeredFeedback = false;
        if (gameOverCauseMark != null)
        {
            gameOverCauseMark.Enabled = true;
        }

        gameOverCauseFeedbacks?.Play();
    }

    /// <summary>
    /// Pulls the fruit to the merge point over <see cref="MergePullSteps"/> board steps and plays its merge effect.
    /// Its body follows its transform, so the pull runs on the steps, never on frames: the same merge at every
    /// frame rate.
    /// </summary>
    public void StartMergeAnimation(Vector3 position)
    {
        Tweens.MoveOnSteps(_pull ??= new PositionTween(Transform), position, MergePullSteps * GameTime.FixedStep);
        PlayMergeFeedback();
    }

    /// <summary>
    /// A fruit made by a merge swells past its size and settles on it, on the steps as its circle grows with its
    /// scale, with the merge effect, which ends after <see cref="ExpandSeconds"/>. Started without waiting for it.
    /// </summary>
    public void ExpandAnimation(float f)
    {
        _expandScale = f;
        Tweens.ScaleOnSteps(_grow ??= new ScaleTween(Transform), f + 0.05f, 12 * GameTime.FixedStep).SetEase(Ease.OutBack).OnComplete(_settle);
        PlayMergeFeedback();
        _expandEnds = Wait.After(ExpandSeconds, _expandEnded);
    }

    /// <summary>
    /// Takes the fruit out of the simulation after its merge: hidden, its collider given back. Its owner returns it
    /// to its pool <see cref="MergeLeaveSteps"/> steps later.
    /// </summary>
    public void LeaveAfterMerge()
    {
        if (graphic != null)
        {
            graphic.Enabled = false;
        }

        if (fallbackCircle != null)
        {
            fallbackCircle.Enabled = false;
        }

        if (body != null)
        {
            body.BodyType = RigidBodyType2D.Kinematic;
        }

        if (fruvoObjectCollider != null)
        {
            _fruvoManager?.ReturnCollider(fruvoObjectCollider);
        }

        _enteredGameBoard = false;
    }

    /// <summary>Stops what the fruit's merges started, before it goes back to a pool with its round.</summary>
    public void StopAnimations()
    {
        _pull?.Kill();
        _grow?.Kill();
        _settleTween?.Kill();
        _expandEnds = double.PositiveInfinity;
    }

    /// <summary>
    /// Leaves the board for a pop: out of the simulation at once, then a burst of its colour while the picture
    /// shrinks away. The owner returns the fruit to its pool <see cref="PopSteps"/> board steps later.
    /// </summary>
    public void PopAway()
    {
        Endangered = false;
        _enteredGameBoard = false;
        endangeredAnimationFeedbacks?.Stop();
        if (body != null)
        {
            body.BodyType = RigidBodyType2D.Kinematic;
            body.LinearVelocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        if (fruvoObjectCollider != null)
        {
            _fruvoManager?.ReturnCollider(fruvoObjectCollider);
        }

        PlayMergeFeedback();
        if (graphic != null)
        {
            // A little swell, then gone: it pops rather than fades.
            var picture = graphic.Transform;
            Tweens.Scale(picture, 1.18f, PopSeconds * 0.2f).OnComplete(() => Tweens.Scale(picture, 0f, PopSeconds * 0.4f).SetEase(Ease.InQuad));
        }

        if (fallbackCircle != null)
        {
            fallbackCircle.Enabled = false;
        }
    }

    public void ManagerPhysicsStep()
    {
        if (_fruvoManager == null || _fruvoManager.IsGameOver)
        {
            return;
        }

        if (Endangered)
        {
            _endangeredSteps++;
            if (!_playingEndangeredFeedback)
            {
                endangeredAnimationFeedbacks?.Resume();
                endangeredAnimationFeedbacks?.Play();
            }

            _playingEndangeredFeedback = true;
        }
        else
        {
            _endangeredSteps = 0;

            // Only a pulse that runs needs stopping: most fruits are out of danger on most steps.
            if (_playingEndangeredFeedback)
            {
                endangeredAnimationFeedbacks?.Stop();
                _playingEndangeredFeedback = false;
            }
        }

        if (_endangeredSteps > GameOverSteps)
        {
            _fruvoManager.GameOver();
            return;
        }

        TopplePerched();
    }

    /// <summary>
    /// A fruit dropped dead centre on another stays balanced on it in the simulation, as no real one would, and
    /// the pile then falls asleep with it up there. Once it has sat still on that one fruit for a few steps it
    /// gets a small push to the side it leans to (by its id when it leans to neither), inside the physics step and
    /// from nothing but the board, so the same drops always topple the same way.
    /// </summary>
    private void TopplePerched()
    {
        // The kept count of touches first, then the speed: a fruit in a pile touches more than one thing, a
        // moving fruit is no perched one, and the walk over its contacts can wait for the few left.
        if (body == null || !_enteredGameBoard || body.TouchingCount != 1 || fruvoObjectCollider?.coll is not { } own
            || body.BodyType != RigidBodyType2D.Dynamic || !body.IsSimulatedAndAwake
            || body.LinearVelocity is var speed && speed.LengthSquared() > PerchedSpeed * PerchedSpeed
            || body.OnlyTouching() is not CircleCollider2D below)
        {
            _perchedSteps = 0;
            return;
        }

        var offset = own.WorldCenter - below.WorldCenter;
        if (offset.Y <= 0f || MathF.Abs(offset.X) > PerchedCone * offset.Length())
        {
            _perchedSteps = 0;
            return;
        }

        if (++_perchedSteps < PerchedSteps)
        {
            return;
        }

        _perchedSteps = 0;
        var side = offset.X > 1e-4f ? 1f : offset.X < -1e-4f ? -1f : (ObjectId % 2 == 0 ? 1f : -1f);
        body.LinearVelocity = speed + new Vector2(side * ToppleNudge, 0f);
        body.WakeUp();
        below.AttachedRigidbody?.WakeUp();
    }

    // Made with the fruit, so its first merge in a later round allocates nothing either.
    protected override void OnCreated()
    {
        _pull = new PositionTween(Transform);
        _grow = new ScaleTween(Transform);
        _settleTween = new ScaleTween(Transform);
    }

    protected override void OnContactBegin(Contact2D contact) => HandleContact(contact);

    protected override void OnContactStay(Contact2D contact) => HandleContact(contact);

    private void HandleContact(Contact2D contact)
    {
        EnteredGameBoard = true;
        var other = contact.OtherObject;
        if (other.Tag != Tag)
        {
            return;
        }

        var otherFruit = other.GetComponent<FruvoObject>();
        if (otherFruit == null)
        {
            return;
        }

        if (MergeCount <= FruvoCatalog.LastMergingKind && MergeCount == otherFruit.MergeCount && IsAlive && otherFruit.IsAlive && _fruvoManager != null)
        {
            _fruvoManager.MergeFruvoObjects(this, otherFruit);
        }
    }

    private void Settle() => Tweens.ScaleOnSteps(_settleTween ??= new ScaleTween(Transform), _expandScale, MergePullSteps * GameTime.FixedStep);

    // A call that falls due after the fruit has merged again, or gone back to its pool and come out anew, belongs
    // to an effect that is over: only the latest one ends the effect.
    private void EndExpandEffect()
    {
        if (Runtime.Time.TimeSinceStart < _expandEnds)
        {
            return;
        }

        _expandEnds = double.PositiveInfinity;
        if (mergeAnimationFeedbacks != null && mergeAnimationFeedbacks.IsAlive)
        {
            mergeAnimationFeedbacks.SceneObject.SetActive(false);
        }
    }

    private void PlayMergeFeedback()
    {
        if (mergeAnimationFeedbacks == null || !mergeAnimationFeedbacks.IsAlive)
        {
            return;
        }

        mergeAnimationFeedbacks.SceneObject.SetActive(true);
        mergeAnimationFeedbacks.Play();
    }
}
