/*
 * Draws flat shapes by handing them straight to raylib, with textures looked up in the shared
 * texture cache. The only state kept between calls is the clip stack, which mirrors the scissor
 * rectangle raylib currently applies. Draw methods never consult that stack, so a clip affects
 * only what is drawn between its push and its pop. Pushes and pops must pair up; ClearClips resets
 * whatever remains.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Raylib_cs;
using static Formshift.Engine.Backends.Raylib.RaylibConvert;
using Color = Formshift.Engine.Core.Color;
using Texture2D = Formshift.Engine.Rendering.Texture2D;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// 2D drawing in window pixels through raylib's batch: rectangles, textures and triangle lists, inside a stack of
/// clip rectangles.
/// </summary>
internal sealed class RaylibScreenPass
{
    private const int Triangles = 4;

    private readonly RaylibTextureCache _textures;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the whole effective clip.
    /// </summary>
    private readonly Stack<Rect> _clips = new();

    public RaylibScreenPass(RaylibTextureCache textures) => _textures = textures;

    public void FillRect(Rect rect, Color color) =>
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var shortest = MathF.Min(rect.Width, rect.Height);
        if (shortest <= 0f)
        {
            return;
        }

        // raylib takes roundness as a fraction of half the shorter side: radius 8 on a 100 by 40
        // rectangle gives 16 / 40 = 0.4, and radius 30 gives 1.5, clamped to 1.
        var roundness = Math.Clamp(radius * 2f / shortest, 0f, 1f);
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, 16, ToRl(color));
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint) =>
        Raylib_cs.Raylib.DrawTexturePro(
            _textures.Get(texture),
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(destination.X, destination.Y, destination.Width, destination.Height),
            Vector2.Zero,
            0f,
            ToRl(tint));

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        if (vertices.Length < 3)
        {
            return;
        }

        var id = texture != null ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault();
        // Three vertices make one triangle with none shared; leftovers are skipped, so 7 vertices
        // draw two triangles.
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            // A change of texture opens a new draw in the batch's default (quad) mode, and Begin, switching
            // that draw to triangles, resets its texture: so the texture is set on both sides of Begin.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.SetTexture(id);
            Rlgl.Begin(Triangles);
            Rlgl.SetTexture(id);
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];

            // The batch culls clockwise triangles (in y-down pixels); accept either winding.
            var cross = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) -
                        (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
            // With a (0,0), b (10,0), c (0,10) the cross is 100, clockwise on screen, so b and c
            // swap.
            if (cross > 0f)
            {
                (b, c) = (c, b);
            }

            Vertex(a);
            Vertex(b);
            Vertex(c);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            var x0 = MathF.Max(rect.X, outer.X);
            var y0 = MathF.Max(rect.Y, outer.Y);
            var x1 = MathF.Min(rect.XMax, outer.XMax);
            var y1 = MathF.Min(rect.YMax, outer.YMax);
            // Clips that don't overlap would give a negative size: an outer right edge of 100 and
            // an inner left of 150 give -50, held at 0.
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }

        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without PushClip");
        }

        _clips.Pop();
        // Scissor rectangles don't nest in raylib, so the enclosing clip has to be set again.
        if (_clips.Count > 0)
        {
            Scissor(_clips.Peek());
        }
        else
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    /// <summary>Drops clips a frame left pushed, so the next frame starts unclipped.</summary>
    public void ClearClips()
    {
        // One EndScissorMode is enough at any depth, and an empty stack is fine here, unlike in
        // PopClip.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    private static void Vertex(in Vertex2D v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        // Colour and texture coordinates must come first, because Vertex2f records the vertex with
        // whatever values are current.
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static void Scissor(Rect r) =>
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
