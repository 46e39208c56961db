namespace Fruvo.Game.Leaderboard;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;

/// <summary>
/// A burst of confetti over the whole canvas, thrown up from <see cref="Origin"/> each time the object is shown;
/// the pieces are made once and reused, and the object hides itself when the last piece has faded.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public const int PieceCount = 70;
    public const float Lifetime = 3.2f;
    private const float Gravity = -1500f;
    private const float Drag = 0.9f;
    private const float FadeTime = 0.9f;

    private static readonly Color[] Colours =
    [
        Color.FromHex("#FF5A6A"), Color.FromHex("#FFC93A"), Color.FromHex("#62C85A"), Color.FromHex("#5B7BF0"),
        Color.FromHex("#FF9A2A"), Color.FromHex("#A455DA"), Color.FromHex("#FF8FC0"),
    ];

    private readonly RectTransform[] _rects = new RectTransform[PieceCount];
    private readonly UiImage[] _images = new UiImage[PieceCount];
    private readonly Vector2[] _position = new Vector2[PieceCount];
    private readonly Vector2[] _velocity = new Vector2[PieceCount];
    private readonly float[] _phase = new float[PieceCount];
    private readonly float[] _alpha = new float[PieceCount];
    private bool _built;
    private float _age;

    /// <summary>Where the pieces start, in canvas pixels from the centre of this object's rectangle.</summary>
    public Vector2 Origin { get; set; } = new(0f, 300f);

    /// <summary>True from the moment it is shown until its pieces have faded.</summary>
    public bool IsPlaying => IsActiveAndEnabled && _age < Lifetime;

    protected override void OnEnabled()
    {
        Build();
        var random = Runtime.Random;
        for (var i = 0; i < PieceCount; i++)
        {
            var angle = (MathF.PI / 2f) + ((float)(random.NextDouble() - 0.5) * 2.2f);
            var speed = 900f + ((float)random.NextDouble() * 1300f);
            _position[i] = Origin + new Vector2((float)(random.NextDouble() - 0.5) * 80f, 0f);
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            _phase[i] = (float)random.NextDouble() * 6.28f;
            _alpha[i] = 0.85f + ((float)random.NextDouble() * 0.15f);
            var colour = Colours[random.Next(Colours.Length)];
            _images[i].Color = colour;
            Place(i, 0f);
        }

        _age = 0f;
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.DeltaTime;
        _age += dt;
        if (_age >= Lifetime)
        {
            SceneObject.SetActive(false);
            return;
        }

        var drag = MathF.Pow(Drag, dt * 4f);
        for (var i = 0; i < PieceCount; i++)
        {
            _velocity[i] = new Vector2(_velocity[i].X * drag, (_velocity[i].Y * drag) + (Gravity * dt));
            // Falling pieces flutter: a sideways sway and a slower fall once they tumble down.
            if (_velocity[i].Y < -420f)
            {
                _velocity[i].Y = -420f;
            }

            _position[i] += _velocity[i] * dt;
            Place(i, MathF.Sin((_age * 7f) + _phase[i]) * 26f);
        }
    }

    private void Place(int i, float sway)
    {
        _rects[i].AnchoredPosition = new Vector2(_position[i].X + sway, _position[i].Y);
        var fade = MathF.Min(1f, (Lifetime - _age) / FadeTime);
        var c = _images[i].Color;
        _images[i].Color = new Color(c.R, c.G, c.B, _alpha[i] * fade);
        // A flat piece turning in the air: its height breathes while it falls.
        var turn = 0.35f + (0.65f * MathF.Abs(MathF.Cos((_age * 9f) + _phase[i])));
        _rects[i].Transform.LocalScale = new Vector3(1f, i % 3 == 0 ? 1f : turn, 1f);
    }

    private void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var star = GameSprites.Get("particle_star");
        for (var i = 0; i < PieceCount; i++)
        {
            var piece = new SceneObject("Piece", Transform);
            var rect = piece.AddComponent<RectTransform>();
            var image = piece.AddComponent<UiImage>();
            if (i % 3 == 0 && star != null)
            {
                image.Sprite = star;
                rect.SizeDelta = new Vector2(38f, 38f);
            }
            else
            {
                rect.SizeDelta = i % 2 == 0 ? new Vector2(22f, 34f) : new Vector2(28f, 18f);
                image.CornerRadius = 4f;
            }

            _rects[i] = rect;
            _images[i] = image;
        }
    }
}
