/*
 * Records triangle, text and clip calls in lists so that tests can inspect them, and renders
 * nothing. The other drawing methods are empty, so what goes through them leaves no trace.
 * Batches, Texts and Clips hold the details by kind, while Calls gives the order across kinds.
 * Nothing here clears the lists, so an instance keeps adding to them from frame to frame.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.UI;

/// <summary>A drawing surface that keeps every 2D call, for checking what the UI drew.</summary>
internal sealed class RecordingGraphics : IGraphicsDevice
{
    public RecordingGraphics(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public List<Batch> Batches { get; } = new();

    public List<TextCall> Texts { get; } = new();

    /// <summary>
    /// Rectangles stay here after they are popped; ClipDepth tells how many are still open.
    /// </summary>
    public List<Rect> Clips { get; } = new();

    /// <summary>Every call in order: "tri", "text", "push", "pop".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Rises on push and falls on pop, so 0 after a frame means the clips were balanced.
    /// </summary>
    public int ClipDepth { get; private set; }

    public void BeginFrame(Color top, Color bottom)
    {
    }

    public void BeginScene(in SceneView view)
    {
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, MaterialPropertyBlock? block)
    {
    }

    public void EndScene()
    {
    }

    public void FillRect(Rect rect, Color color)
    {
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
    {
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        // Vertices form a plain triangle list without indices, so a length that is not a multiple
        // of three fails the test during the draw.
        Assert.Equal(0, vertices.Length % 3);
        // A span cannot be stored in a class, so the vertices are copied and later changes by the
        // caller do not reach the batch.
        Batches.Add(new Batch(texture, vertices.ToArray()));
        Calls.Add("tri");
    }

    public void DrawText(FontAsset font, string text, Vector2 position, float size, Color color)
    {
        Texts.Add(new TextCall(text, position, size, color));
        Calls.Add("text");
    }

    /// <summary>
    /// Fixed metrics, half the size per character and one size high: "abcd" at 40 measures 80×40 on
    /// any machine.
    /// </summary>
    public Vector2 MeasureText(FontAsset font, string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Rect rect)
    {
        Clips.Add(rect);
        ClipDepth++;
        Calls.Add("push");
    }

    public void PopClip()
    {
        Assert.True(ClipDepth > 0, "PopClip without PushClip");
        ClipDepth--;
        Calls.Add("pop");
    }

    public void EndFrame(string? screenshotPath)
    {
    }

    public void PresentWithoutDrawing()
    {
    }

    internal sealed record Batch(Texture2D? Texture, Vertex2D[] Vertices)
    {
        /// <summary>
        /// Starts from reversed extremes so that the first vertex replaces both; the result has
        /// meaning for one or more vertices.
        /// </summary>
        public Rect Bounds
        {
            get
            {
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var v in Vertices)
                {
                    min = Vector2.Min(min, v.Position);
                    max = Vector2.Max(max, v.Position);
                }

                return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
        }

        /// <summary>Summed absolute triangle area in pixels.</summary>
        public float Area
        {
            get
            {
                var area = 0f;
                for (var i = 0; i < Vertices.Length; i += 3)
                {
                    var a = Vertices[i].Position;
                    var b = Vertices[i + 1].Position;
                    var c = Vertices[i + 2].Position;
                    // Half the cross product of two edges. The absolute value accepts either
                    // winding, and overlapping triangles are counted twice.
                    area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
                }

                return area;
            }
        }

        /// <summary>
        /// Takes the first vertex's colour for the batch, so colours that vary between vertices do
        /// not show here.
        /// </summary>
        public Color Color => Vertices[0].Color;
    }

    internal sealed record TextCall(string Text, Vector2 Position, float Size, Color Color);
}
