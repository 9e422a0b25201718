/*
 * Draws the game's sprites as a grid of captioned cells that fills the screen. Build adds one
 * Sheet component and loads the sprites into its list; the sheet registers itself as a screen
 * layer while enabled, and its Draw works out the grid anew from the current screen size.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Content.Scenes;

/// <summary>Every painted UI sprite on one sheet with its name, for reviewing the art.</summary>
public static class SpriteSheetScene
{
    public static void Build(Application app)
    {
        // The sheet is in the scene before its font and sprites are set. Draw copes with that: an
        // empty list leaves just the backdrop, and a null font leaves out the captions.
        var sheet = app.Scene.CreateObject("Sprite Sheet").AddComponent(new Sheet());
        sheet.Font = app.Resources.Load<FontAsset>("Lato-Bold");
        foreach (var name in GameSprites.Names)
        {
            sheet.Sprites.Add(app.Resources.Load<Sprite>(name)!);
        }
    }

    private sealed class Sheet : Component, IScreenLayer
    {
        private static readonly Color Backdrop = Color.FromHex("#DFF3FF");
        private static readonly Color Cell = Color.FromHex("#8FD3FF");
        private static readonly Color Ink = Color.FromHex("#22313F");

        public List<Sprite> Sprites { get; } = new();

        public FontAsset? Font { get; set; }

        public int SortOrder => 0;

        public void Draw(IGraphicsDevice g)
        {
            g.FillRect(new Rect(0, 0, g.Width, g.Height), Backdrop);
            // Five to a row, more when that many rows would run off the bottom.
            var columns = 5;
            // Rows are rounded up and cells are square. With 43 sprites on 1000 by 1600, five
            // columns need 9 rows of 200 = 1800, too tall; six need 8 rows of about 167 = 1333,
            // which fits.
            while ((Sprites.Count + columns - 1) / columns * (g.Width / (float)columns) > g.Height)
            {
                columns++;
            }

            var cell = g.Width / (float)columns;
            for (var i = 0; i < Sprites.Count; i++)
            {
                var s = Sprites[i];
                var x = i % columns * cell;
                // The integer division comes first and gives the row: with five columns, sprite 7
                // lands in column 2 of row 1.
                var y = i / columns * cell;
                var box = new Rect(x + 6, y + 6, cell - 12, cell - 12);
                g.FillRoundedRect(box, 12f, Cell);
                // The smaller ratio keeps the sprite's proportions. The picture starts 6 below the
                // box's top, so taking 34 off the height ends it at least 28 above the bottom,
                // clear of the caption that starts at 24.
                var fit = MathF.Min((box.Width - 16) / s.Rect.Width, (box.Height - 34) / s.Rect.Height);
                var w = s.Rect.Width * fit;
                var h = s.Rect.Height * fit;
                g.DrawTexture(s.Texture, s.Rect, new Rect(box.X + (box.Width - w) * 0.5f, box.Y + 6, w, h), Color.White);
                if (Font != null)
                {
                    // The caption shrinks with the cells: 15 at five columns, 7.5 at ten.
                    var size = 15f * 5f / columns;
                    var m = g.MeasureText(Font, s.Name, size);
                    g.DrawText(Font, s.Name, new Vector2(box.X + (box.Width - m.X) * 0.5f, box.YMax - 24), size, Ink);
                }
            }
        }

        protected override void OnEnable() => Scene.Application.Rendering.AddLayer(this);

        /// <summary>
        /// Pairs with OnEnable; without it the renderer would go on drawing a sheet that is
        /// switched off.
        /// </summary>
        protected override void OnDisable() => Scene.Application.Rendering.RemoveLayer(this);
    }
}
