/*
 * Lends one object at a time to the focus layer, remembering its own layer so that choosing
 * another object, clearing the focus or disabling this component puts it back.
 */
using Redline.Platform;

/// <summary>Shows one object through a dedicated focus camera by moving it to a layer of its own.</summary>
public sealed class FocusCamera : Component
{
    public static FocusCamera? instance;
    public string FocusedLayer = "Focused Layer";
    public GameObject? currentlyFocused;
    public int previousLayer;


    protected override void Awake() => instance = this;

    protected override void OnDisable() => Unfocus();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetFocused(GameObject? obj)
    {
        GameObject.SetActive(true);
        // The earlier object must get its layer back before previousLayer is overwritten below;
        // focusing the same object twice would otherwise save the focus layer as its own.
        Unfocus();
        if (obj == null)
        {
            GameObject.SetActive(false);
            return;
        }
        int layer = PhysicsLayers.Register(FocusedLayer);
        if (layer < 0) return;
        previousLayer = obj.Layer;
        obj.Layer = layer;
        currentlyFocused = obj;
    }

    void Unfocus()
    {
        // A destroyed object is only forgotten, and clearing the reference makes repeated calls
        // harmless.
        if (currentlyFocused != null && !currentlyFocused.IsDestroyed) currentlyFocused.Layer = previousLayer;
        currentlyFocused = null;
    }
}
