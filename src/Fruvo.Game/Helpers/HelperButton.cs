namespace Fruvo.Game.Helpers;

using System.Globalization;
using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;

/// <summary>One helper's button: its picture, name and price, greyed while it cannot be bought, lit while it is in use.</summary>
public sealed class HelperButton : Component
{
    /// <summary>How long a refused tap shakes the button.</summary>
    public const float RefuseSeconds = 0.3f;

    private static readonly Color Greyed = new(0.7f, 0.68f, 0.66f, 0.7f);
    private static readonly Color ShortPrice = Color.FromHex("#D9534F");
    private static readonly Color LitFace = Color.FromHex("#FFE2B8");

    private bool _shown;
    private bool _available;
    private bool _affordable;
    private bool _lit;
    private float _refuse;
    private Vector2 _rest;
    private RectTransform? _rect;

#pragma warning disable IDE1006 // template references keep their established names
    public BoardHelper helper;
    public UiButton? button;
    public UiImage? face;
    public UiImage? badge;
    public Sprite? badgeSprite;
    public Sprite? greyBadgeSprite;
    public UiImage? glyph;
    public UiImage? coin;
    public UiText? nameText;
    public UiText? priceText;
    public Color priceColor = Color.White;
    public Color nameColor = Color.White;
#pragma warning restore IDE1006

    /// <summary>True while the button shows that the helper can be bought and used now.</summary>
    public bool IsAvailable => _available;

    /// <summary>True while the coins are short of the price.</summary>
    public bool IsShort => _shown && !_affordable;

    public bool IsLit => _lit;

    public void SetPrice(int price)
    {
        if (priceText != null)
        {
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the state; only what changed is touched.</summary>
    public void Show(bool available, bool affordable, bool lit)
    {
        if (_shown && available == _available && affordable == _affordable && lit == _lit)
        {
            return;
        }

        _shown = true;
        _available = available;
        _affordable = affordable;
        _lit = lit;
        var tint = available || lit ? Color.White : Greyed;
        if (face != null)
        {
            face.Color = lit ? LitFace : Color.White.WithAlpha(available ? 1f : 0.75f);
        }

        if (badge != null)
        {
            badge.Sprite = available || lit ? badgeSprite : greyBadgeSprite ?? badgeSprite;
        }

        SetColor(glyph, Color.White.WithAlpha(available || lit ? 1f : 0.85f));
        SetColor(coin, tint);
        if (nameText != null)
        {
            nameText.Color = available || lit ? nameColor : nameColor.WithAlpha(0.55f);
        }

        if (priceText != null)
        {
            priceText.Color = affordable ? (available ? priceColor : priceColor.WithAlpha(0.55f)) : ShortPrice;
        }
    }

    /// <summary>A tap that bought nothing: a short shake, so the tap is seen to have been heard.</summary>
    public void Refuse()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null)
        {
            return;
        }

        if (_refuse <= 0f)
        {
            _rest = _rect.AnchoredPosition;
        }

        _refuse = RefuseSeconds;
    }

    protected override void OnFrame()
    {
        if (_refuse <= 0f)
        {
            return;
        }

        var rect = _rect;
        _refuse -= Runtime.Time.DeltaTime;
        if (rect == null)
        {
            return;
        }

        if (_refuse <= 0f)
        {
            rect.AnchoredPosition = _rest;
            return;
        }

        var t = _refuse / RefuseSeconds;
        rect.AnchoredPosition = _rest + new Vector2(MathF.Sin(t * 6f * MathF.PI) * 14f * t, 0f);
    }

    private static void SetColor(UiImage? image, Color color)
    {
        if (image != null)
        {
            image.Color = color;
        }
    }
}
