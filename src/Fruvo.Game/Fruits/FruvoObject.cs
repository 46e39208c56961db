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

    // Danger is counted in whole physics steps: summing float steps drifts around the boundary, so "more than one
    // second" could not be told from "one second or more".
    private static readonly int GameOverSteps = (int)MathF.Round(GameOverSeconds / GameTime.FixedStep);

    private IFruvoObjectOwner? _fruvoManager;
    private bool _enteredGameBoard;
    private bool _playingEndangeredFeedback;
    private int _endangeredSteps;
    private bool _fromMerge;

#pragma warning disable IDE1006 // template references keep their established names
    public RigidBody2D? body;
    public SpriteRenderer? graphic;
    public FeedbackPlayer? endangeredAnimationFeedbacks;
    public FeedbackPlayer? mergeAnimationFeedbacks;
    public ParticleSystem? mergeParticleSystem;
    public FruvoObjectCollider? fruvoObjectCollider;

    /// <summary>Drawn instead of the picture when the picture could not be loaded.</summary>
    public CircleRenderer? fallbackCircle;
#pragma warning restore IDE1006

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
        ObjectId = id;
        _fruvoManager = fruvoManager;
        SceneObject.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "FruvoObject {0}", id);
        if (graphic != null)
        {
            graphic.Sprite = fruvoSprite;
            graphic.Enabled = true;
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
        if (graphic != null)
        {
            graphic.Color = new Color(1f, 1f, 1f, 1f);
        }

        _fromMerge = fromMerge;
    }

    public async Task MergeAnimation(Vector3 position)
    {
        Tweens.Move(Transform, position, 0.1f);
        PlayMergeFeedback();
        await Wait.Milliseconds(100);
    }

    public async Task ExpandAnimation(float f)
    {
        Tweens.Scale(Transform, f + 0.05f, 0.2f).SetEase(Ease.OutBack).OnComplete(() => Tweens.Scale(Transform, f, 0.1f));
        PlayMergeFeedback();
        await Wait.Milliseconds(1000);
        if (mergeAnimationFeedbacks != null && mergeAnimationFeedbacks.IsAlive)
        {
            mergeAnimationFeedbacks.SceneObject.SetActive(false);
        }
    }

    public async Task DestroyAfterMerge()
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
        await Wait.Milliseconds(250);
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
            endangeredAnimationFeedbacks?.Stop();
            _playingEndangeredFeedback = false;
        }

        if (_endangeredSteps > GameOverSteps)
        {
            _fruvoManager.GameOver();
        }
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
