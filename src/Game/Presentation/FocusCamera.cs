/*
 * Lends an object to the focus layer and gives its old layer back when the focus moves, is cleared
 * or this component is disabled.
 */
namespace Redline.Game.Presentation;

/// <summary>Shows one object through a dedicated focus camera by moving it to a layer of its own.</summary>
public sealed class FocusCamera : Component
{
    public static FocusCamera? instance;
    public string FocusedLayer = "Focused Layer";
    public SceneObject? currentlyFocused;
    public int previousLayer;

    protected override void OnCreate() => instance = this;

    protected override void OnDisabled() => Unfocus();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void SetFocused(SceneObject? obj)
    {
        SceneObject.SetActive(true);
        // Must run before previousLayer is set: focusing the same object again would otherwise
        // record the focus layer as its old one.
        Unfocus();
        if (obj == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        int layer = PhysicsLayers.Register(FocusedLayer);
        // The earlier object is already restored here, so without a layer nothing is focused.
        if (layer < 0) return;
        previousLayer = obj.Layer;
        obj.Layer = layer;
        currentlyFocused = obj;
    }

    void Unfocus()
    {
        if (currentlyFocused != null && !currentlyFocused.IsDestroyed) currentlyFocused.Layer = previousLayer;
        currentlyFocused = null;
    }
}
