using System.Numerics;
using Formshift.Engine.Backends.Raylib;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.Tests.Rendering;

namespace Formshift.Engine.Tests.Backends;

public sealed class RaylibScenePassTests
{
    [Theory]
    [InlineData(0f, 0f, 5.0, 0f)] // no speed: stands still
    [InlineData(600f, 1.5f, 1.5, 0f)] // at its start
    [InlineData(600f, 1.5f, 1.6, 60f)]
    [InlineData(600f, 0f, 0.65, 30f)] // past a whole turn
    [InlineData(-90f, 0f, 1.0, 270f)] // the other way
    [InlineData(600f, 0f, 36000.05, 30f)] // ten hours in, the angle is still exact
    [InlineData(600f, 2f, 1.0, 120f)] // before its start it counts back
    public void TurnAngle_FromSpeedStartAndClock_IsTheAngleWithinOneTurn(float speed, float start, double time, float degrees)
    {
        var material = new Material(ShaderKind.Lit, Color.White) { TurnSpeed = speed };
        material.SetFloat(ShaderProperty.TurnStart, start);

        var angle = RaylibScenePass.TurnAngle(material, null, time);

        Assert.InRange(angle, 0f, 2f * MathF.PI);
        Assert.Equal(degrees, NearTurn(angle * 180f / MathF.PI, degrees), 2);
    }

    // What the pass turns by comes from the clock the render world hands it, and a renderer's block overrides the material.
    [Fact]
    public void TurnAngle_OfABlockOnTheRenderWorldsClock_FollowsTheGameTime()
    {
        using var app = RecordingHost.NewApplication(out var recorder);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var part = app.Scene.CreateObject("part");
        part.Transform.Position = new Vector3(0f, 0f, 5f);
        var renderer = part.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Shared(PrimitiveShape.Cube), Material = new Material(ShaderKind.Lit, Color.White) });
        var block = renderer.GetOrCreatePropertyBlock();
        block.SetFloat(ShaderProperty.TurnSpeed, 90f);
        block.SetFloat(ShaderProperty.TurnStart, (float)app.Time.GameTimeExact);
        for (var i = 0; i < 10; i++)
        {
            app.RunFrame();
        }

        var draw = Assert.Single(recorder.Draws);
        Assert.Equal(app.Time.GameTimeExact, recorder.LastView.Time);
        var expected = (float)(90.0 * 10 * app.Time.DeltaTime % 360.0);
        Assert.Equal(expected, RaylibScenePass.TurnAngle(draw.Material, draw.Block, recorder.LastView.Time) * 180f / MathF.PI, 2);
    }

    // 360 and 0 are the same stance.
    private static float NearTurn(float angle, float expected) => MathF.Abs(angle - 360f - expected) < 0.01f ? expected : angle;
}
