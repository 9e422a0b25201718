/*
 * Paints the game's sprites and its icon in memory and inspects the pixels, with no window or
 * image file involved. One theory runs for each name in GameSprites.Names, so a newly listed
 * sprite is covered without a change here. The remaining tests cover the icon at several sizes,
 * its refusal of a size that is too small, and the lookup of registered sprites by name.
 */
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Tests.Content;

public sealed class GameSpritesTests
{
    public static TheoryData<string> Names => new(GameSprites.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Sprite_IsPaintedWithCleanEdgesAndSliceBorders(string name)
    {
        var sprite = GameSprites.Create(name);
        var t = sprite.Texture;
        Assert.Equal(name, sprite.Name);

        int opaque = 0, clearCorners = 0;
        // Pixels hold four bytes each with alpha last, so the walk starts at 3 and steps by 4.
        for (var i = 3; i < t.Pixels.Length; i += 4)
        {
            if (t.Pixels[i] == 255)
            {
                opaque++;
            }
        }

        foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
        {
            if (t.GetPixel(x, y).A < 0.05f)
            {
                clearCorners++;
            }
        }

        // More than a fiftieth of the texture must be fully opaque: at 64 by 64 that is 4096 / 50
        // = 81, so 82 pixels pass.
        Assert.True(opaque > t.Width * t.Height / 50, $"{name}: only {opaque} solid pixels");
        Assert.True(clearCorners == 4, $"{name}: the corners should be transparent (rounded or padded shapes)");

        // Nine-slice borders leave a stretchable middle.
        var (l, b, r, top) = sprite.Border;
        Assert.True(l + r < t.Width && b + top < t.Height, $"{name}: borders {sprite.Border} cover the whole texture");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void GameIcon_IsARoundedTileFilledToItsEdges(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));

        // Clear rounded corners, a solid tile: a window system shows it on any backdrop.
        Assert.True(icon.GetPixel(0, 0).A < 0.05f && icon.GetPixel(size - 1, size - 1).A < 0.05f);
        var solid = 0;
        // Leaves an eighth of the size free on each side, which keeps the rounded corners out of
        // the count. At 16 it covers 2 to 13, or 12 by 12 = 144 pixels.
        for (var y = size / 8; y < size - size / 8; y++)
        {
            for (var x = size / 8; x < size - size / 8; x++)
            {
                solid += icon.GetPixel(x, y).A > 0.99f ? 1 : 0;
            }
        }

        var inner = (size - 2 * (size / 8)) * (size - 2 * (size / 8));
        Assert.True(solid == inner, $"{inner - solid} of the tile's inner pixels are see-through");
    }

    [Fact]
    public void GameIcon_TooSmallToRead_Throws() => Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Paint(8));

    [Fact]
    public void RegisterAll_FilesEverySpriteByName()
    {
        var log = new Formshift.Engine.Core.EngineLog();
        var resources = new Formshift.Engine.Core.Resources(Path.GetTempPath(), log);
        GameSprites.RegisterAll(resources);
        foreach (var name in GameSprites.Names)
        {
            // The sprites exist only through RegisterAll, and the null result for an unknown name
            // below shows that this check can fail.
            Assert.NotNull(resources.Load<Formshift.Engine.Rendering.Sprite>(name));
        }

        Assert.Null(resources.Load<Formshift.Engine.Rendering.Sprite>("no_such_sprite"));
    }
}
