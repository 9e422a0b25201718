using System.Numerics;
using Assets.Scripts.Gameplay;

namespace Formshift.Game.Tests.Gameplay;

public sealed class BuffMovingTests : IDisposable
{
    private static readonly Vector3 Start = new(2f, 1f, -1f);

    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<float, float[], bool[]> Motions => new()
    {
        // 7.5 units a second is exactly 0.25 a frame: up to the top, a still frame, down, a still frame, up.
        { 0.5f, [1.25f, 1.5f, 1.5f, 1.25f, 1f, 1f, 1.25f], [false, false, true, true, true, false, false] },

        // No height: it never moves, only the direction flips every frame.
        { 0f, [1f, 1f, 1f, 1f], [true, false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Update_EachFrame_MovesLocalHeightBetweenStartAndTopAndStopsOnTurns(float height, float[] heights, bool[] movingDown)
    {
        var parent = _world.Object("Island", new Vector3(5f, 3f, 5f));
        var pickup = _world.Object("Pickup", Start, parent.Transform).AddComponent<BuffMoving>();
        pickup.MoveSpeed = 7.5f;
        pickup.MoveLocalPosY = height;

        var seen = new List<float>();
        var flags = new List<bool>();
        for (var i = 0; i < heights.Length; i++)
        {
            _world.Frame();
            var local = pickup.Transform.LocalPosition;
            Assert.Equal((Start.X, Start.Z), (local.X, local.Z));
            seen.Add(local.Y);
            flags.Add(pickup._moveDown);
        }

        Assert.Equal(heights, seen);
        Assert.Equal(movingDown, flags);
    }
}
