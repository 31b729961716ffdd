namespace Redline.Game.Frontend;

/// <summary>Lets a panel hide itself (its close button calls <see cref="Close_Panel"/>).</summary>
public sealed class ClosePanel : Component
{
    public void Close_Panel() => SceneObject.SetActive(false);
}
