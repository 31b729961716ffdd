using System.Numerics;
using Raylib_cs;
using Redline.Game.Frontend;

namespace Redline.Game.RaceScreens;

/// <summary>
/// The race screen's offer to put a stuck car back on the road: one line, low in the middle of the
/// screen, while <see cref="PlayerRespawn.respawnOffered"/> holds. A plain stand-in until the HUD
/// shows the offer in its own style.
/// </summary>
public sealed class RespawnPrompt : EngineSystem, IScreenOverlay
{
    const float FontSize = 34f;

    public int OverlayOrder => 500;

    KeyboardKey _shownKey = KeyboardKey.R;
    string _text = PlayerRespawn.PromptText;

    /// <summary>The offer's line for the key bound to the respawn now; made again only when the binding changes.</summary>
    public string Text
    {
        get
        {
            var key = KeyboardKey.Null;
            if (Engine.Current is { } engine)
            {
                var actions = DrivingActions.Of(engine);
                key = actions.KeyAt(DrivingAction.Respawn, 0);
                if (key == KeyboardKey.Null) key = actions.KeyAt(DrivingAction.Respawn, 1);
            }
            if (key != _shownKey)
            {
                _shownKey = key;
                _text = key == KeyboardKey.R ? PlayerRespawn.PromptText
                    : key == KeyboardKey.Null ? "Stuck? Use Respawn to get back on the road"
                    : PlayerRespawn.PromptFor(ControlNames.Key(key));
            }
            return _text;
        }
    }

    public void DrawOverlay(Vector2 windowSize)
    {
        var respawn = PlayerRespawn.instance;
        if (respawn == null || respawn.IsDestroyed || !respawn.respawnOffered) return;
        string text = Text;
        var size = TextRenderer.Measure(text, FontSize, bold: true);
        var at = new Vector2((windowSize.X - size.X) / 2f, windowSize.Y * 0.7f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 24f, at.Y - 12f, size.X + 48f, size.Y + 24f), 0.3f, 8, new Color(0, 0, 0, 180));
        TextRenderer.DrawShadowed(text, at, FontSize, Rgba.White, bold: true);
    }
}
