namespace Redline.Game.Gameplay;

/// <summary>Remembers that its button was clicked; nothing resets it.</summary>
public sealed class Buttonpresses : Component
{
    public bool inc;

    public void onclick() => inc = true;
}
