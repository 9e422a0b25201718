using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Fits the level-complete card to what it shows: the key panel is switched on and off by the game, and
/// the card closes the gap it leaves so the earnings sit right above the buttons.
/// </summary>
public sealed class EndCardLayout : Component
{
    public RectTransform? Card;
    public SceneObject? KeyPanel;
    public float FullHeight;
    public float KeyPanelHeight;

    private bool _applied;
    private bool _shown;

    protected override void LateUpdate()
    {
        if (Card == null || KeyPanel == null)
        {
            return;
        }

        var shown = KeyPanel.ActiveSelf;
        if (_applied && shown == _shown)
        {
            return;
        }

        _applied = true;
        _shown = shown;
        Card.SizeDelta = new Vector2(Card.SizeDelta.X, shown ? FullHeight : FullHeight - KeyPanelHeight);
    }
}
