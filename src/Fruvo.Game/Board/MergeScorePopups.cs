namespace Fruvo.Game.Board;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Fruits;

/// <summary>
/// The "+N" of each merge: it pops up at the merge point, rises and fades, larger and brighter for the larger
/// kinds. A few labels made with the board are reused, the oldest first when all are in the air, and every text
/// is made once, so a merge costs no allocation.
/// </summary>
public sealed class MergeScorePopups : Component
{
    /// <summary>How long one "+N" is in the air.</summary>
    public const float Seconds = 0.95f;

    /// <summary>How far it rises over that time, in world units.</summary>
    public const float Rise = 0.75f;

    // Indexed by the kind a merge makes: the points of merging two of the kind below it.
    private static readonly string[] Texts = MakeTexts();

    private static readonly Color SmallFill = Color.FromHex("#FFF6E6");
    private static readonly Color LargeFill = Color.FromHex("#FFD23A");
    private static readonly Color SmallOutline = Color.FromHex("#7A4A2E").WithAlpha(0.85f);
    private static readonly Color LargeOutline = Color.FromHex("#C2410C");

    private float[] _age = [];
    private Vector3[] _from = [];
    private Color[] _fill = [];
    private float[] _size = [];

#pragma warning disable IDE1006 // template references keep their established names
    public TextRenderer[] labels = [];
#pragma warning restore IDE1006

    /// <summary>The text a merge that makes <paramref name="newKind"/> shows, or null for a kind no merge makes.</summary>
    public static string? TextFor(int newKind) => newKind >= 2 && newKind <= FruvoCatalog.KindCount ? Texts[newKind] : null;

    /// <summary>The letters' height for a merge that makes <paramref name="newKind"/>, in world units.</summary>
    public static float SizeFor(int newKind) => 0.3f + (0.034f * (Math.Clamp(newKind, 2, FruvoCatalog.KindCount) - 2));

    /// <summary>Starts a "+N" at <paramref name="at"/> for a merge that made <paramref name="newKind"/>.</summary>
    public void Show(Vector3 at, int newKind)
    {
        var text = TextFor(newKind);
        if (text == null || labels.Length == 0)
        {
            return;
        }

        EnsureState();
        var slot = FreeSlot();
        var label = labels[slot];
        var t = (Math.Clamp(newKind, 2, FruvoCatalog.KindCount) - 2) / (float)(FruvoCatalog.KindCount - 2);
        var size = SizeFor(newKind);

        // A merge against a wall still shows its points inside the box: a bold digit is about 0.6 of its height wide.
        var half = MathF.Min(BoardLayout.WallInnerX, 0.3f * size * text.Length * 1.15f);
        _age[slot] = 0f;
        _from[slot] = new Vector3(Math.Clamp(at.X, -BoardLayout.WallInnerX + half, BoardLayout.WallInnerX - half), at.Y, 0f);
        _fill[slot] = Color.Lerp(SmallFill, LargeFill, t);
        _size[slot] = size;
        label.Text = text;
        label.OutlineColor = Color.Lerp(SmallOutline, LargeOutline, t);
        label.OutlineWidth = 0.07f + (0.03f * t);
        Place(slot);
        label.Enabled = true;
    }

    /// <summary>How many are in the air now.</summary>
    public int ShowingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < labels.Length; i++)
            {
                count += labels[i].Enabled ? 1 : 0;
            }

            return count;
        }
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.DeltaTime;
        for (var i = 0; i < labels.Length; i++)
        {
            if (!labels[i].Enabled)
            {
                continue;
            }

            _age[i] += dt;
            if (_age[i] >= Seconds)
            {
                labels[i].Enabled = false;
                continue;
            }

            Place(i);
        }
    }

    private static string[] MakeTexts()
    {
        var texts = new string[FruvoCatalog.KindCount + 1];
        for (var kind = 2; kind <= FruvoCatalog.KindCount; kind++)
        {
            texts[kind] = "+" + FruvoCatalog.GetMergeScore(kind - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private void EnsureState()
    {
        if (_age.Length == labels.Length)
        {
            return;
        }

        _age = new float[labels.Length];
        _from = new Vector3[labels.Length];
        _fill = new Color[labels.Length];
        _size = new float[labels.Length];
    }

    // A free label, else the one that has been up longest.
    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < labels.Length; i++)
        {
            if (!labels[i].Enabled)
            {
                return i;
            }

            if (_age[i] > _age[oldest])
            {
                oldest = i;
            }
        }

        return oldest;
    }

    // A quick pop past its size and back, an easing rise, and a fade over the last part.
    private void Place(int i)
    {
        var t = Math.Clamp(_age[i] / Seconds, 0f, 1f);
        var rise = 1f - ((1f - t) * (1f - t) * (1f - t));
        var pop = t < 0.12f ? 0.55f + (0.6f * (t / 0.12f)) : t < 0.26f ? 1.15f - (0.15f * ((t - 0.12f) / 0.14f)) : 1f;
        var alpha = t < 0.55f ? 1f : 1f - ((t - 0.55f) / 0.45f);
        var label = labels[i];
        label.Transform.Position = _from[i] + new Vector3(0f, Rise * rise, 0f);
        label.Size = _size[i] * pop;
        label.Color = _fill[i].WithAlpha(_fill[i].A * alpha);
    }
}
