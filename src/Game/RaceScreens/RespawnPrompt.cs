using System.Numerics;
using Raylib_cs;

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

    public void DrawOverlay(Vector2 windowSize)
    {
        var respawn = PlayerRespawn.instance;
        if (respawn == null || respawn.IsDestroyed || !respawn.respawnOffered) return;
        var size = TextRenderer.Measure(PlayerRespawn.PromptText, FontSize, bold: true);
        var at = new Vector2((windowSize.X - size.X) / 2f, windowSize.Y * 0.7f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 24f, at.Y - 12f, size.X + 48f, size.Y + 24f), 0.3f, 8, new Color(0, 0, 0, 180));
        TextRenderer.DrawShadowed(PlayerRespawn.PromptText, at, FontSize, Rgba.White, bold: true);
    }
}
