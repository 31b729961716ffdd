using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>Draws a mesh with one material per sub-mesh at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = Array.Empty<Material>();
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }
    public bool CastShadows { get; set; } = true;
    /// <summary>
    /// A simpler stand-in drawn into the sun's shadow map instead of <see cref="Mesh"/>, whole and
    /// in one draw (a car's body without its glass, with plain tyres where its wheels are).
    /// </summary>
    public Mesh? ShadowMesh { get; set; }
    /// <summary>A lighter version (same material slots) the cameras draw when the object is farther than <see cref="FarDistance"/>.</summary>
    public Mesh? FarMesh { get; set; }
    /// <summary>Metres from the camera beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = 45f;
    /// <summary>
    /// Static geometry never moves and keeps its look: the renderer merges it with others of the same
    /// material settings nearby. Moving, disabling or destroying it makes its batch rebuild (a cost, not
    /// an error); changing its material's settings afterwards is not seen.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>The renderer's own bookkeeping (cached bounds, merged batch); nothing else touches it.</summary>
    internal object? RenderState;

    protected internal override void OnCloned(Component original)
    {
        Materials = (Material[])Materials.Clone();
        RenderState = null;
    }
}

/// <summary>A viewpoint that draws the scene into (part of) the window.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1500f;
    public Rgba ClearColor { get; set; } = new(0.45f, 0.62f, 0.85f);
    /// <summary>False for cameras that draw over another (a minimap): they clear depth only.</summary>
    public bool ClearsColor { get; set; } = true;
    /// <summary>Part of the window, in 0..1 of its width and height from the top left.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);
    /// <summary>Cameras draw in ascending depth order.</summary>
    public float Depth { get; set; }
    /// <summary>Bit per physics layer; only objects on set layers are drawn.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;
    /// <summary>Looking straight down with a fixed size, for maps.</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 100f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            Camera? first = null;
            var objects = engine.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<Camera>();
                if (c == null || !c.Enabled) continue;
                if (o.HasTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>A ray from the camera through a point of the window, given in pixels.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 windowSize)
    {
        float vx = (pixel.X / windowSize.X - Viewport.X) / Viewport.Width;
        float vy = (pixel.Y / windowSize.Y - Viewport.Y) / Viewport.Height;
        float aspect = windowSize.X * Viewport.Width / MathF.Max(1f, windowSize.Y * Viewport.Height);
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3((vx * 2f - 1f) * tan * aspect, (1f - vy * 2f) * tan, -1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    /// <summary>A ray from the camera through a point of the window (in pixels) of the size the host reports.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var (origin, direction) = ScreenPointToRay(pixel, Screen.Size);
        return new Ray(origin, direction);
    }
}

/// <summary>The sun: one directional light with ambient and fog settings for the scene.</summary>
public sealed class Light : Component
{
    public Rgba Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public Rgba Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);
    public Rgba FogColor { get; set; } = new(0.62f, 0.72f, 0.85f);
    /// <summary>Distance at which fog starts and where it is full.</summary>
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 900f;
    public bool CastShadows { get; set; } = true;
    /// <summary>
    /// A simpler stand-in drawn into the sun's shadow map instead of <see cref="Mesh"/>, whole and
    /// in one draw (a car's body without its glass, with plain tyres where its wheels are).
    /// </summary>
    public Mesh? ShadowMesh { get; set; }
    /// <summary>A lighter version (same material slots) the cameras draw when the object is farther than <see cref="FarDistance"/>.</summary>
    public Mesh? FarMesh { get; set; }
    /// <summary>Metres from the camera beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = 45f;
    /// <summary>Direction the light travels (from the sun towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;
}

/// <summary>A rectangle in floats.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
    public float Right => X + Width;
    public float Bottom => Y + Height;
}
