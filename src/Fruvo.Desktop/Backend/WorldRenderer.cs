/*
 * Each Draw call walks the loaded scenes into one list, sorts it and paints it back to front, so
 * later items cover earlier ones. Draw first works out the frame's view, the world-to-window
 * mapping which the drawing methods share, and then sends each item to the method for its kind.
 * The scissor area follows the clip range of the item being drawn and is switched only when that
 * range changes. Letterbox, Shake and Fonts are read during Draw, so the caller sets them
 * beforehand; with no Fonts, world texts are skipped.
 */
namespace Fruvo.Desktop.Backend;

using System.Numerics;
using Fruvo.Engine;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Raylib_cs;
using EngineColor = Fruvo.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

/// <summary>
/// Draws the world through the main camera into the letterboxed area of the window: sprites, plain circles,
/// lines and particles, by sorting order (then hierarchy order). Canvases are drawn elsewhere.
/// </summary>
public sealed class WorldRenderer(EngineRuntime runtime, TextureCache textures)
{
    private const int LineSegments = 8;
    private static readonly Comparison<Item> ByOrder = CompareItems;
    private readonly List<Item> _items = [];
    /// <summary>
    /// Set by Draw before anything is collected or drawn; ApplyClip and the drawing methods read
    /// it, so they give right positions only when called from within Draw.
    /// </summary>
    private View _view;
    /// <summary>
    /// The world x range the scissor is set to now, X its left edge and Y its right; null means the
    /// whole letterboxed area.
    /// </summary>
    private Vector2? _clip;

    public Letterbox Letterbox { get; set; }

    /// <summary>A window offset in reference pixels added to the view this frame (the desktop's stand-in shake).</summary>
    public Vector2 Shake { get; set; }

    /// <summary>Where world texts take their fonts: the canvases' own, so both read alike.</summary>
    public UiRenderer? Fonts { get; set; }

    public static RayColor ToRay(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    public void Draw()
    {
        var box = Letterbox;
        var camera = Camera.Main;
        var background = camera?.BackgroundColor ?? EngineColor.Black;
        // The background is painted even when the camera is missing or disabled, so the area never
        // keeps the last frame's picture; black stands in when there is no camera to give a
        // colour.
        Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, ToRay(background));
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            return;
        }

        // The offset is taken from the camera's position, so the picture moves by plus the offset:
        // a DrawOffset of (1, 0) shows the world one unit further right.
        var centre = camera.Transform.Position - new Vector3(camera.DrawOffset, 0f);
        // OrthographicSize is half the visible height in world units: a box 1000 pixels high with
        // size 5 gives 1000 / 10 = 100 pixels a unit. The lower bound keeps a zero size from
        // dividing by zero.
        var pixelsPerUnit = box.Height / (2f * MathF.Max(camera.OrthographicSize, 0.0001f));
        // Shake is scaled from reference to window pixels and, unlike world coordinates, counts y
        // downwards, so a positive Shake.Y lowers the picture.
        _view = new View(
            new Vector2(box.X + (box.Width / 2f) + (Shake.X * box.Scale), box.Y + (box.Height / 2f) + (Shake.Y * box.Scale)),
            new Vector2(centre.X, centre.Y),
            pixelsPerUnit);

        Collect();
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        // Matches the scissor just opened over the whole area, so leading items without a clip
        // cause no switch.
        _clip = null;
        for (var i = 0; i < _items.Count; i++)
        {
            var component = _items[i].Component;
            // Kinds other than sprites give null here, which returns the scissor to the whole area
            // after a clipped sprite.
            var clip = (component as SpriteRenderer)?.ClipX;
            if (clip != _clip)
            {
                // Clipped sprites share a layer, so the scissor changes a couple of times a frame, not per sprite.
                ApplyClip(clip, box);
            }

            switch (component)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite);
                    break;
                case CircleRenderer circle:
                    DrawCircle(circle);
                    break;
                case LineRenderer line:
                    DrawLine(line);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles);
                    break;
                case TextRenderer text:
                    DrawText(text);
                    break;
            }
        }

        Raylib.EndScissorMode();
        // Collect only appends and takes sequence numbers from the list's count, so the list must
        // be empty before the next frame; clearing also lets go of the components while keeping
        // the list's capacity.
        _items.Clear();
    }

    private void ApplyClip(Vector2? clip, Letterbox box)
    {
        _clip = clip;
        if (clip is not { } range)
        {
            Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
            return;
        }

        // Only x matters, so the y passed in is a dummy. Both edges are rounded to whole pixels
        // and kept inside the box; a range wholly outside it leaves right below left, which the
        // width's lower bound turns into an empty scissor.
        var left = MathF.Max(box.X, MathF.Round(_view.ToWindow(new Vector2(range.X, 0f)).X));
        var right = MathF.Min(box.X + box.Width, MathF.Round(_view.ToWindow(new Vector2(range.Y, 0f)).X));
        Raylib.BeginScissorMode((int)left, (int)box.Y, (int)MathF.Max(0f, right - left), (int)box.Height);
    }

    /// <summary>
    /// List.Sort is not stable, so equal orders fall back to the sequence number given while
    /// collecting; without it, overlapping items of one order could swap places between frames.
    /// </summary>
    private static int CompareItems(Item a, Item b)
    {
        var order = a.Order.CompareTo(b.Order);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// A new kind of drawable must be added here, in IsDrawn and in Draw's switch: left out of
    /// IsDrawn it is never collected, left out here it sorts as order 0, and left out of the switch
    /// it is passed over silently.
    /// </summary>
    private static int OrderOf(Component c) => c switch
    {
        SpriteRenderer s => s.SortingOrder,
        CircleRenderer s => s.SortingOrder,
        LineRenderer s => s.SortingOrder,
        ParticleSystem s => s.SortingOrder,
        TextRenderer s => s.SortingOrder,
        _ => 0,
    };

    /// <summary>
    /// The type pattern ends before the &amp;&amp;, so the enabled test applies to all the listed
    /// kinds and not just to the last.
    /// </summary>
    private static bool IsDrawn(Component c) =>
        c is SpriteRenderer or CircleRenderer or LineRenderer or ParticleSystem or TextRenderer && c.IsActiveAndEnabled;

    private static RayColor Faded(EngineColor c, float alpha) => ToRay(c.WithAlpha(c.A * alpha));

    private void Collect()
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                CollectFrom(roots[r]);
            }
        }

        _items.Sort(ByOrder);
    }

    private void CollectFrom(SceneObject o)
    {
        // An inactive object ends the walk here, so its children are not visited either.
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (IsDrawn(c))
            {
                // The count before adding serves as the sequence number: 0 for the first item, 1
                // for the next, in the order of the walk.
                _items.Add(new Item(c, OrderOf(c), _items.Count));
            }
        }

        // Children come after their parent's own components, so at equal sorting order a child is
        // drawn over its parent.
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectFrom(children[i].SceneObject);
        }
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        // Checked before the texture cache is asked, so a destroyed picture is neither looked up
        // nor drawn.
        if (sprite == null || sprite.Picture.IsDestroyed)
        {
            return;
        }

        var texture = textures.Get(sprite.Picture);
        if (renderer.DrawMode != SpriteDrawMode.Simple)
        {
            DrawAreaSprite(renderer, sprite, texture);
            return;
        }

        var t = renderer.Transform;
        var scale = t.LossyScale;
        var position = _view.ToWindow(t.Position);
        // The sprite's own world size times the transform's scale, in window pixels. The absolute
        // value keeps the size positive, so a negative scale sizes the sprite but does not mirror
        // it.
        var width = sprite.WorldWidth * MathF.Abs(scale.X) * _view.PixelsPerUnit;
        var height = sprite.WorldHeight * MathF.Abs(scale.Y) * _view.PixelsPerUnit;

        // Pictures keep their bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0, 0, sprite.Picture.Width, -sprite.Picture.Height);
        var destination = new Rectangle(position.X, position.Y, width, height);
        // The world turns anticlockwise in radians with y up, raylib clockwise in degrees with y
        // down, hence the sign: a quarter turn of +π/2 becomes -90. The origin at half the size
        // makes the position the sprite's centre and the point it turns about.
        var degrees = -t.Rotation * (180f / MathF.PI);
        Raylib.DrawTexturePro(texture, source, destination, new Vector2(width / 2f, height / 2f), degrees, ToRay(renderer.Color));
    }

    // Sliced and tiled sprites stay axis-aligned: the board's pieces never turn.
    private void DrawAreaSprite(SpriteRenderer renderer, Sprite sprite, Texture2D texture)
    {
        var t = renderer.Transform;
        var scale = t.LossyScale;
        var ppu = _view.PixelsPerUnit;
        // The area comes from the renderer's Size, not from the picture's, which is then repeated
        // or stretched to fill it.
        var size = new Vector2(renderer.Size.X * MathF.Abs(scale.X), renderer.Size.Y * MathF.Abs(scale.Y)) * ppu;
        var centre = _view.ToWindow(t.Position);
        var destination = new Rectangle(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
        var tint = ToRay(renderer.Color);
        var pw = sprite.Picture.Width;
        var ph = sprite.Picture.Height;
        // Window pixels for one picture pixel: with 100 window pixels a unit and 50 picture pixels
        // a unit, 2. The transform's scale is left out, so scaling changes the area covered but
        // not the size of tiles or the thickness of borders.
        var pixelToWindow = ppu / sprite.PixelsPerUnit;
        if (renderer.DrawMode == SpriteDrawMode.Tiled)
        {
            var tileW = pw * pixelToWindow;
            var tileH = ph * pixelToWindow;
            // Tiles start at the top left and the last one is cut to fit: 40-pixel tiles over 100
            // pixels start at 0, 40 and 80, the last 20 wide and showing half the picture.
            // Stopping half a pixel early avoids an extra sliver from rounding in the running sum.
            for (var y = 0f; y < size.Y - 0.5f; y += tileH)
            {
                var h = MathF.Min(tileH, size.Y - y);
                for (var x = 0f; x < size.X - 0.5f; x += tileW)
                {
                    var w = MathF.Min(tileW, size.X - x);
                    // A cut tile keeps the picture's left and top part.
                    var sourceH = ph * (h / tileH);
                    var source = new Rectangle(0, ph - sourceH, pw * (w / tileW), -sourceH);
                    Raylib.DrawTexturePro(texture, source, new Rectangle(destination.X + x, destination.Y + y, w, h), Vector2.Zero, 0f, tint);
                }
            }

            return;
        }

        // The picture's rows run bottom to top; NPatchInfo wants top-down source rectangles, so slice by hand.
        var b = renderer.Slices;
        // Four cuts along each axis bound three columns and three rows. Corners keep their size
        // while the middle stretches: a 100-pixel picture with borders of 20, drawn 300 wide at 2
        // window pixels each, has source cuts 0, 20, 80, 100 and window cuts 0, 40, 260, 300.
        Span<float> sx = [0, b.Left, pw - b.Right, pw];
        Span<float> sy = [0, b.Top, ph - b.Bottom, ph];
        Span<float> dx = [0, b.Left * pixelToWindow, size.X - (b.Right * pixelToWindow), size.X];
        Span<float> dy = [0, b.Top * pixelToWindow, size.Y - (b.Bottom * pixelToWindow), size.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                // A zero border gives an empty row or column, and an area narrower than its two
                // borders a negative middle; neither has anything to draw.
                if (dw <= 0f || dh <= 0f)
                {
                    continue;
                }

                // Rows counted from the top of the upright picture are rows ph - y of the texture; a negative height flips.
                var source = new Rectangle(sx[col], ph - sy[row + 1], sx[col + 1] - sx[col], -(sy[row + 1] - sy[row]));
                Raylib.DrawTexturePro(texture, source, new Rectangle(destination.X + dx[col], destination.Y + dy[row], dw, dh), Vector2.Zero, 0f, tint);
            }
        }
    }

    private void DrawCircle(CircleRenderer renderer)
    {
        var centre = _view.ToWindow(renderer.WorldCenter);
        var radius = renderer.WorldRadius * _view.PixelsPerUnit;
        if (renderer.OutlineWidth > 0f)
        {
            // The outline is a full disc in its own colour, which the smaller fill disc then
            // covers up to the rim.
            Raylib.DrawCircleV(centre, radius, ToRay(renderer.OutlineColor));
            // OutlineWidth is in the circle's unscaled units, so it grows by the ratio of world to
            // own radius: radius 0.5 shown as 1 gives 2, and at 100 pixels a unit a 0.05 outline
            // takes 10 pixels off the 100-pixel radius.
            var scale = renderer.WorldRadius / MathF.Max(renderer.Radius, 0.0001f);
            radius = MathF.Max(0f, radius - (renderer.OutlineWidth * scale * _view.PixelsPerUnit));
        }

        Raylib.DrawCircleV(centre, radius, ToRay(renderer.Color));
    }

    private void DrawLine(LineRenderer line)
    {
        var a = _view.ToWindow(line.StartPoint);
        var b = _view.ToWindow(line.EndPoint);
        var width = MathF.Max(1f, line.Width * _view.PixelsPerUnit);
        if (line.StartColor == line.EndColor)
        {
            Raylib.DrawLineEx(a, b, width, ToRay(line.StartColor));
            return;
        }

        // Raylib's lines have one colour: a gradient is a few short pieces.
        for (var i = 0; i < LineSegments; i++)
        {
            var t0 = i / (float)LineSegments;
            var t1 = (i + 1) / (float)LineSegments;
            // Each piece takes the colour at its middle, so the first is 1/16 of the way along the
            // gradient and the last 15/16.
            var colour = EngineColor.Lerp(line.StartColor, line.EndColor, (t0 + t1) / 2f);
            Raylib.DrawLineEx(Vector2.Lerp(a, b, t0), Vector2.Lerp(a, b, t1), width, ToRay(colour));
        }
    }

    private void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = _view.ToWindow(new Vector3(p.Position, 0f));
            var radius = system.SizeOf(p) * 0.5f * _view.PixelsPerUnit;
            // Alpha falls in a straight line with progress: a start alpha of 0.8 at progress 0.75
            // gives 0.2. The smallest radius of half a pixel keeps tiny particles from vanishing
            // early.
            Raylib.DrawCircleV(centre, MathF.Max(0.5f, radius), Faded(p.StartColor, 1f - p.Progress));
        }
    }

    private void DrawText(TextRenderer text)
    {
        if (Fonts == null || text.Text.Length == 0 || text.Color.A <= 0f)
        {
            return;
        }

        // The font is asked for at the pixel size it will be drawn at, so letters need no scaling
        // from this size; text is never smaller than 4 pixels.
        var size = Math.Max(4, (int)MathF.Round(text.WorldSize * _view.PixelsPerUnit));
        var font = Fonts.FontOf(text.Bold, size);
        var measured = Raylib.MeasureTextEx(font, text.Text, size, 0f);
        var centre = _view.ToWindow(text.Transform.Position);
        // Rounding to whole pixels keeps the glyph edges from blurring across two.
        var at = new Vector2(MathF.Round(centre.X - (measured.X / 2f)), MathF.Round(centre.Y - (measured.Y / 2f)));
        if (text.OutlineColor.A > 0f && text.OutlineWidth > 0f)
        {
            // Eight copies around the letters overlap: a fading text fades its outline faster, or the overlaps
            // would keep a dark halo after the letters have gone.
            var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A * text.Color.A);
            // OutlineWidth is a share of the font size: 0.05 at size 40 puts the copies 2 pixels
            // out, and never less than 1. They sit at steps of 45 degrees, drawn first so that the
            // letters cover their middle.
            var ring = MathF.Max(1f, text.OutlineWidth * size);
            var colour = ToRay(outline);
            for (var i = 0; i < 8; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                Raylib.DrawTextEx(font, text.Text, at + new Vector2(cos * ring, sin * ring), size, 0f, colour);
            }
        }

        Raylib.DrawTextEx(font, text.Text, at, size, 0f, ToRay(text.Color));
    }

    private readonly record struct Item(Component Component, int Order, int Sequence);

    /// <summary>World (y up) to window pixels (y down) for this frame.</summary>
    private readonly record struct View(Vector2 WindowCentre, Vector2 WorldCentre, float PixelsPerUnit)
    {
        public Vector2 ToWindow(Vector3 world) => ToWindow(new Vector2(world.X, world.Y));

        /// <summary>
        /// With the world centre (0, 0) shown at (400, 300) and 100 pixels a unit, the point (1, 2)
        /// lands at (500, 100): y is subtracted because window rows count downwards.
        /// </summary>
        public Vector2 ToWindow(Vector2 world) => new(
            WindowCentre.X + ((world.X - WorldCentre.X) * PixelsPerUnit),
            WindowCentre.Y - ((world.Y - WorldCentre.Y) * PixelsPerUnit));
    }
}
