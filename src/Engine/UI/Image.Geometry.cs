/*
 * Builds the triangles of an image in local units, with Y up, as plain, nine-slice, partly filled
 * or rounded shapes. OnPopulateMesh picks the shape from the image type and sprite, then hands a
 * rectangle and the sprite's UVBox to one of the Add methods, which append to the mesh. Linear
 * fills reuse the nine-slice code by passing it the part to keep. Graphic clears the mesh before
 * each build and caches the result, so a changed field read here shows only after SetVerticesDirty
 * or a change of rectangle.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

public sealed partial class Image
{
    /// <summary>
    /// Each quarter circle is cut into 8 steps of 11.25 degrees, which gives 9 points per corner.
    /// </summary>
    private const int CornerSegments = 8;

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var sprite = ActiveSprite;
        var uv = sprite != null ? SpriteUV(sprite) : new UVBox(0f, 0f, 1f, 1f);
        switch (_type)
        {
            // A sliced image whose sprite has no border fails this guard and lands in the default
            // case as one stretched quad.
            case ImageType.Sliced when sprite is { HasBorder: true }:
                AddSliced(mesh, rect, sprite, uv, rect);
                break;
            case ImageType.Filled:
                AddFilled(mesh, Fit(rect, sprite), sprite, uv);
                break;
            default:
                // Only the simple type keeps the sprite's aspect here; the others reaching this
                // case cover the whole rectangle.
                var r = _type == ImageType.Simple ? Fit(rect, sprite) : rect;
                if (sprite == null && _cornerRadius > 0f)
                {
                    // The radius is capped at half the shorter side so opposite arcs cannot cross:
                    // 30 on a 100 by 40 rectangle becomes 20.
                    AddRounded(mesh, r, MathF.Min(_cornerRadius, MathF.Min(r.Width, r.Height) * 0.5f));
                }
                else
                {
                    mesh.AddQuad(r.X, r.Y, r.XMax, r.YMax, uv.Left, uv.Bottom, uv.Right, uv.Top);
                }

                break;
        }
    }

    /// <summary>
    /// Divides the sprite's pixel rectangle by the texture size, so pixels 64 to 128 of a 256 wide
    /// texture become 0.25 to 0.5.
    /// </summary>
    private static UVBox SpriteUV(Sprite sprite)
    {
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        var r = sprite.Rect;
        return new UVBox(r.X / tw, r.Y / th, r.XMax / tw, r.YMax / th);
    }

    /// <summary>
    /// Shrinks one side to match the sprite's ratio and shares out the spare room by the pivot. A
    /// square sprite in a 200 by 100 rectangle gets width 100, moved right by 50 when the pivot is
    /// 0.5. The early return also keeps zero heights out of the divisions.
    /// </summary>
    private Rect Fit(Rect rect, Sprite? sprite)
    {
        if (!_preserveAspect || sprite == null || sprite.Rect.Height <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var pivot = RectTransform.Pivot;
        var spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        if (spriteRatio > rect.Width / rect.Height)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }

        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    /// <summary>Nine slices over <paramref name="r"/>, keeping only what lies inside <paramref name="keep"/>.</summary>
    private void AddSliced(UIMesh mesh, Rect r, Sprite sprite, UVBox uv, Rect keep)
    {
        var border = sprite.Border;
        var ppu = _pixelsPerUnitMultiplier;
        // The multiplier scales only the drawn borders; the texture cuts below use the raw border
        // pixels.
        var left = border.Left / ppu;
        var right = border.Right / ppu;
        var bottom = border.Bottom / ppu;
        var top = border.Top / ppu;

        // A rectangle smaller than its borders shrinks them in proportion.
        if (left + right > r.Width && left + right > 0f)
        {
            // Borders of 30 and 10 in a width of 20 give k = 0.5, so they become 15 and 5 and the
            // middle column vanishes.
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        Span<float> us = [uv.Left, uv.Left + border.Left / tw, uv.Right - border.Right / tw, uv.Right];
        // V falls as Y rises, so the bottom border is subtracted and the top border added.
        Span<float> vs = [uv.Bottom, uv.Bottom - border.Bottom / th, uv.Top + border.Top / th, uv.Top];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Skipping empty slices also protects the divisions by slice size further down.
                if ((i == 1 && j == 1 && !_fillCenter) || xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }

                var x0 = MathF.Max(xs[i], keep.X);
                var x1 = MathF.Min(xs[i + 1], keep.XMax);
                var y0 = MathF.Max(ys[j], keep.Y);
                var y1 = MathF.Min(ys[j + 1], keep.YMax);
                if (x1 <= x0 || y1 <= y0)
                {
                    continue;
                }

                // Clipping a slice must cut its texture by the same fraction, or the art would
                // squash at the fill line. A slice from 10 to 90 kept up to 50 gives fx1 = 0.5 and
                // ends at the middle of its U range.
                var fx0 = (x0 - xs[i]) / (xs[i + 1] - xs[i]);
                var fx1 = (x1 - xs[i]) / (xs[i + 1] - xs[i]);
                var fy0 = (y0 - ys[j]) / (ys[j + 1] - ys[j]);
                var fy1 = (y1 - ys[j]) / (ys[j + 1] - ys[j]);
                mesh.AddQuad(
                    x0, y0, x1, y1,
                    float.Lerp(us[i], us[i + 1], fx0), float.Lerp(vs[j], vs[j + 1], fy0),
                    float.Lerp(us[i], us[i + 1], fx1), float.Lerp(vs[j], vs[j + 1], fy1));
            }
        }
    }

    /// <summary>
    /// Linear fills of a sprite with borders keep the borders (a bar keeps its rounded start) and cut the
    /// slices at the fill line; other fills stretch the whole sprite.
    /// </summary>
    private void AddFilled(UIMesh mesh, Rect r, Sprite? sprite, UVBox uv)
    {
        var fill = _fillAmount;
        // Leaving the mesh empty makes DrawInto stop before drawing. Past this point the sizes are
        // positive, as UVBox.At needs for its divisions.
        if (fill <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * fill;
                // Any origin other than Right fills from the left. With width 200 and fill 0.25,
                // the part is 50 wide and starts at XMax - 50 for Right.
                var x0 = _fillOrigin == FillOrigin.Right ? r.XMax - w : r.X;
                AddLinear(mesh, r, sprite, uv, new Rect(x0, r.Y, w, r.Height));
                break;
            case FillMethod.Vertical:
                var h = r.Height * fill;
                var y0 = _fillOrigin == FillOrigin.Top ? r.YMax - h : r.Y;
                AddLinear(mesh, r, sprite, uv, new Rect(r.X, y0, r.Width, h));
                break;
            default:
                AddRadial(mesh, r, uv, fill);
                break;
        }
    }

    private void AddLinear(UIMesh mesh, Rect r, Sprite? sprite, UVBox uv, Rect part)
    {
        if (sprite is { HasBorder: true })
        {
            AddSliced(mesh, r, sprite, uv, part);
            return;
        }

        // Coordinates are mapped through the full rectangle, so the part shows only its own share
        // of the sprite.
        var a = uv.At(r, part.Min);
        var b = uv.At(r, part.Max);
        mesh.AddQuad(part.X, part.Y, part.XMax, part.YMax, a.X, a.Y, b.X, b.Y);
    }

    /// <summary>A fan from the centre: the start point on the edge, each corner passed, the end point.</summary>
    private void AddRadial(UIMesh mesh, Rect r, UVBox uv, float fill)
    {
        // Angles are in radians, counterclockwise from the right; an origin not listed starts at
        // the bottom.
        var start = _fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };

        // Clockwise on screen is clockwise in Y-up units too: decreasing angle.
        var direction = _fillClockwise ? -1f : 1f;
        var sweep = MathF.Tau * fill;
        var centre = r.Center;
        var half = r.Size * 0.5f;
        // The direction of the top right corner, about 26.6 degrees for a 200 by 100 rectangle;
        // the other three follow by symmetry.
        var cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        Span<float> passed = stackalloc float[4];
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            // Distance travelled from the start to this corner. From the top going clockwise on a
            // square, the corners at 45, 135, 225 and 315 degrees lie 45, 315, 225 and 135 along,
            // so a half fill passes two of them and makes three triangles.
            var along = Wrap((corners[i] - start) * direction);
            // The margin drops corners that coincide with the start or end point, which would add
            // slivers without area.
            if (along > 1e-5f && along < sweep - 1e-5f)
            {
                // Insertion by distance along the sweep.
                var k = count++;
                // Corners are visited by angle, not in sweep order, and the fan needs them sorted
                // or its triangles would overlap.
                while (k > 0 && passed[k - 1] > along)
                {
                    passed[k] = passed[k - 1];
                    k--;
                }

                passed[k] = along;
            }
        }

        var centreUV = uv.At(r, centre);
        var previous = EdgePoint(centre, half, start);
        for (var i = 0; i <= count; i++)
        {
            var angle = start + direction * (i < count ? passed[i] : sweep);
            var next = EdgePoint(centre, half, angle);
            mesh.AddTriangle(centre, centreUV, previous, uv.At(r, previous), next, uv.At(r, next));
            previous = next;
        }
    }

    private static float Wrap(float angle)
    {
        // The remainder keeps the sign of the angle, so -45 degrees stays negative until a full
        // turn makes it 315.
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    /// <summary>
    /// Follows a ray from the centre to the nearer of the vertical and horizontal sides it meets. A
    /// ray almost parallel to a side gets a huge distance instead of a division by nearly zero, so
    /// the other side wins.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var tx = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.MaxValue;
        var ty = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return centre + new Vector2(cos, sin) * t;
    }

    private static void AddRounded(UIMesh mesh, Rect r, float radius)
    {
        var centre = r.Center;
        var uv = new UVBox(0f, 0f, 1f, 1f);
        var centreUV = uv.At(r, centre);
        // Listed counterclockwise from the top right, because corner c covers the quarter turn
        // that starts at c times 90 degrees.
        Span<Vector2> arcCentres =
        [
            new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius),
            new(r.X + radius, r.Y + radius),
            new(r.XMax - radius, r.Y + radius),
        ];
        var first = Vector2.Zero;
        var previous = Vector2.Zero;
        var started = false;
        for (var c = 0; c < 4; c++)
        {
            // Both ends of the arc are included, so the triangle between one arc's last point and
            // the next arc's first forms the straight side.
            for (var s = 0; s <= CornerSegments; s++)
            {
                var angle = (c + s / (float)CornerSegments) * MathF.PI * 0.5f;
                var (sin, cos) = MathF.SinCos(angle);
                var p = arcCentres[c] + new Vector2(cos, sin) * radius;
                if (started)
                {
                    mesh.AddTriangle(centre, centreUV, previous, uv.At(r, previous), p, uv.At(r, p));
                }
                else
                {
                    first = p;
                    started = true;
                }

                previous = p;
            }
        }

        // Closes the outline from the last arc back to the first point, along the right side.
        mesh.AddTriangle(centre, centreUV, previous, uv.At(r, previous), first, uv.At(r, first));
    }

    /// <summary>Texture coordinates of a sprite's rectangle (origin top left), so Bottom is the larger V.</summary>
    private readonly struct UVBox
    {
        /// <summary>
        /// Top comes before bottom in the arguments, and a plain 0, 0, 1, 1 therefore puts V = 1 at
        /// the lower edge.
        /// </summary>
        public UVBox(float left, float top, float right, float bottom)
        {
            Left = left;
            Top = top;
            Right = right;
            Bottom = bottom;
        }

        public float Left { get; }

        public float Top { get; }

        public float Right { get; }

        public float Bottom { get; }

        /// <summary>The coordinates at a point of the rectangle, by linear mapping.</summary>
        public Vector2 At(Rect r, Vector2 p) =>
            new(Left + (Right - Left) * (p.X - r.X) / r.Width, Bottom + (Top - Bottom) * (p.Y - r.Y) / r.Height);
    }
}
