using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Platform.Physics;

/// <summary>
/// The physics system: rigid bodies and colliders on Jitter2, stepped on the engine's fixed 0.02 s.
/// It is added to an engine the first time a rigid body or collider is enabled there (or by a scene
/// builder that wants it early, through <see cref="For"/>) and lives as long as the engine.
/// <para>Each step: bodies that code moved are teleported, components run their OnPhysicsStep,
/// cars compute their wheel forces, the world steps, poses are written back to the transforms,
/// then trigger entries/exits and new collisions are delivered. Between steps, the transforms of
/// interpolated bodies show the pose between the last two steps.</para>
/// <para>Ground meshes (road, terrain) stay out of the contact solver: wheels and raycasts query
/// them through a grid, and each body rests on a small stand-in plate under it.</para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    internal readonly World World;
    internal readonly GroundIndex Ground = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _triggers = new();
    readonly List<Collider> _detectors = new();
    readonly List<Rigidbody> _pendingBodies = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<Rigidbody> _massDirty = new();
    readonly List<IPhysicsStepper> _steppers = new();
    readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    readonly Filters _filters;
    bool _detectorsDirty;
    int _nextUid;

    PhysicsWorld()
    {
        // Contacts are solved in a repeatable order, so one seed gives one race even where several cars touch.
        World = new World { AllowDeactivation = false, Gravity = new JVector(0, -9.81f, 0), SolveMode = SolveMode.Deterministic };
        _filters = new Filters(this, World.NarrowPhaseFilter);
        World.BroadPhaseFilter = _filters;
        World.NarrowPhaseFilter = _filters;
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>The engine's physics system, created on first use.</summary>
    public static PhysicsWorld For(Engine engine) => engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld());

    /// <summary>The running engine's physics system, if it has one.</summary>
    public static PhysicsWorld? Current => Engine.Current?.GetSystem<PhysicsWorld>();

    public Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Bodies simulated (dynamic and kinematic), for the developer overlay.</summary>
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    public int TriggerCount => _triggers.Count;
    /// <summary>Static boxes handled by the wall pass (barriers).</summary>
    public int WallCount => Walls.Count;
    public int GroundTriangleCount { get { Ground.EnsureBuilt(); return Ground.TriangleCount; } }
    /// <summary>Wall-clock cost of the latest physics step (car forces, solver, triggers, contacts), in microseconds.</summary>
    public double LastStepMicroseconds { get; private set; }
    public long StepCount { get; private set; }
    /// <summary>Parts of the latest step: car wheels and forces; the solver; poses, triggers and contacts.</summary>
    public double CarsMicroseconds { get; private set; }
    public double SolverMicroseconds { get; private set; }
    /// <summary>The wall pass, part of <see cref="CarsMicroseconds"/>.</summary>
    public double WallsMicroseconds { get; private set; }
    public double ContactsMicroseconds { get; private set; }

    internal void AddStepper(IPhysicsStepper s) { if (!_steppers.Contains(s)) _steppers.Add(s); }
    internal void RemoveStepper(IPhysicsStepper s) => _steppers.Remove(s);
    internal IReadOnlyList<IPhysicsStepper> Steppers => _steppers;

    // ---- the step ---------------------------------------------------------------------

    public override void BeforePhysicsStep()
    {
        Flush();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb.WrittenVersion) TeleportToTransform(rb);
        }
    }

    public override void AfterPhysicsStep()
    {
        long start = Stopwatch.GetTimestamp();
        Flush();
        const float dt = GameClock.PhysicsStep;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb.WrittenVersion) TeleportToTransform(rb);
        }
        for (int i = 0; i < _steppers.Count; i++)
        {
            var s = _steppers[i];
            try { s.PhysicsStep(dt); }
            catch (Exception e) { Log.Error($"Physics step of {s} failed: {e}"); }
        }
        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], dt);
        long walls = Stopwatch.GetTimestamp();
        SolveWalls(dt);
        long solve = Stopwatch.GetTimestamp();
        WallsMicroseconds = Stopwatch.GetElapsedTime(walls, solve).TotalMilliseconds * 1000.0;
        CarsMicroseconds = Stopwatch.GetElapsedTime(start, solve).TotalMilliseconds * 1000.0;

        World.Step(dt, false);
        long solved = Stopwatch.GetTimestamp();
        SolverMicroseconds = Stopwatch.GetElapsedTime(solve, solved).TotalMilliseconds * 1000.0;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Body!;
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            ReadPose(rb, jb, out rb.CurPosition, out rb.CurRotation);
            WritePose(rb, rb.CurPosition, rb.CurRotation);
        }
        StepCount++;
        UpdateTriggers();
        DeliverCollisions();
        long end = Stopwatch.GetTimestamp();
        ContactsMicroseconds = Stopwatch.GetElapsedTime(solved, end).TotalMilliseconds * 1000.0;
        LastStepMicroseconds = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds * 1000.0;
    }

    public override void BeforeFrameSteps()
    {
        float alpha = Engine.Clock.PhysicsAlpha;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || rb.Motion != BodyMotion.Dynamic) continue;
            var p = Vector3.Lerp(rb.PrevPosition, rb.CurPosition, alpha);
            var q = Quaternion.Slerp(rb.PrevRotation, rb.CurRotation, alpha);
            WritePose(rb, p, q);
        }
        for (int i = 0; i < _steppers.Count; i++)
        {
            var s = _steppers[i];
            try { s.AfterInterpolation(); }
            catch (Exception e) { Log.Error($"Drawing pose of {s} failed: {e}"); }
        }
    }

    void PrepareBody(Rigidbody rb, float dt)
    {
        var jb = rb.Body!;
        if (rb.Motion == BodyMotion.Kinematic)
        {
            rb.PreStepVelocity = jb.Velocity;
            rb.PreStepAngular = jb.AngularVelocity;
            return;
        }
        if (rb.Drag != rb.AppliedDrag || rb.AngularDrag != rb.AppliedAngularDrag)
        {
            // Drag as a rate per second, the way game code sets it: v /= 1 + drag·dt each step.
            rb.AppliedDrag = rb.Drag;
            rb.AppliedAngularDrag = rb.AngularDrag;
            float lin = 1f - 1f / (1f + MathF.Max(0f, rb.Drag) * dt);
            float ang = 1f - 1f / (1f + MathF.Max(0f, rb.AngularDrag) * dt);
            jb.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        }
        rb.PreStepVelocity = jb.Velocity;
        rb.PreStepAngular = jb.AngularVelocity;
        // Sweeping costs a lot per pair: only bodies fast enough to cross a barrier in one step need it.
        jb.EnableCcd = rb.ContinuousCollision && rb.PreStepVelocity.LengthSquared() > 25f * 25f;
        PlaceGroundProxy(rb, jb);
    }

    /// <summary>
    /// Puts the body's ground plate under it, flush with the ground and tilted to it, when the body
    /// comes near the ground (a car bottoming out, landing or rolling over). The rest of the time
    /// the plate is parked far away, out of every pair, which keeps the step cheap.
    /// </summary>
    void PlaceGroundProxy(Rigidbody rb, JBody jb)
    {
        var proxy = rb.GroundProxy;
        if (proxy == null) return;
        Vector3 c = jb.Position;
        const float half = 0.5f;
        bool near = false;
        if (Ground.Raycast(c + new Vector3(0, 3f, 0), -Vector3.UnitY, 30f, PhysicsLayers.AllLayers, out var hit))
        {
            // The body's lowest point towards the ground, from its shapes' support points.
            var n0 = hit.Normal.Y < 0 ? -hit.Normal : hit.Normal;
            Quaternion q = jb.Orientation;
            JVector down = Vector3.Transform(-n0, Quaternion.Conjugate(q));
            float gap = float.MaxValue;
            var shapes = jb.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].SupportMap(down, out var local);
                var world = c + Vector3.Transform(local, q);
                gap = MathF.Min(gap, Vector3.Dot(world - hit.Point, n0));
            }
            if (shapes.Count == 0) gap = Vector3.Dot(c - hit.Point, n0);
            float vy = jb.Velocity.Y;
            near = gap < 0.1f + MathF.Max(0f, -vy) * 0.04f;
        }
        if (near)
        {
            var n = hit.Normal.Y < 0 ? -hit.Normal : hit.Normal;
            proxy.Position = hit.Point - n * half;
            proxy.Orientation = Quaternion.Normalize(FromTo(Vector3.UnitY, n));
            rb.GroundProxyParked = false;
        }
        else if (!rb.GroundProxyParked)
        {
            // Each plate has its own parking spot, so parked plates never pair with each other.
            proxy.Position = new JVector(100000f + rb.Uid * 50f, -10000f, 0f);
            rb.GroundProxyParked = true;
        }
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    void ReadPose(Rigidbody rb, JBody jb, out Vector3 position, out Quaternion rotation)
    {
        rotation = Quaternion.Normalize(jb.Orientation);
        position = (Vector3)jb.Position - Vector3.Transform(rb.CenterOfMass, rotation);
    }

    static void WritePose(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var t = rb.Transform;
        t.SetPositionAndRotation(p, q);
        rb.WrittenVersion = t.Version;
    }

    /// <summary>Moves the body to where its transform is (code moved it), with no interpolation smear.</summary>
    internal void TeleportToTransform(Rigidbody rb)
    {
        var jb = rb.Body;
        var t = rb.Transform;
        if (jb == null) { rb.WrittenVersion = t.Version; return; }
        var q = Quaternion.Normalize(t.Rotation);
        var p = t.Position;
        if (rb.Motion == BodyMotion.Kinematic)
        {
            // Kinematic bodies get the velocity that carried them there, so contacts push properly.
            var delta = (p - rb.CurPosition) / GameClock.PhysicsStep;
            jb.Velocity = delta.LengthSquared() < 1e4f ? delta : Vector3.Zero;
        }
        jb.Position = p + Vector3.Transform(rb.CenterOfMass, q);
        jb.Orientation = q;
        rb.PrevPosition = rb.CurPosition = p;
        rb.PrevRotation = rb.CurRotation = q;
        rb.WrittenVersion = t.Version;
        if (rb.Motion != BodyMotion.Kinematic) rb.PreStepVelocity = jb.Velocity;
    }

    // ---- registration -------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (rb.World != null) return;
        rb.World = this;
        rb.Uid = ++_nextUid;
        _pendingBodies.Add(rb);
    }

    internal void Register(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        c.Uid = ++_nextUid;
        _pendingColliders.Add(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        if (_pendingBodies.Remove(rb)) { rb.World = null; return; }
        // Its colliders go back to waiting: they become static or join a body further up.
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.Body == rb) { Detach(c); _pendingColliders.Add(c); }
        }
        RemoveBody(rb);
        rb.World = null;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (!_pendingColliders.Remove(c)) Detach(c);
        c.World = null;
    }

    /// <summary>
    /// A new scene's bodies, colliders and the ground and wall lookups are made as soon as it is
    /// built, not by its first query: a game made on a loading thread then has them ready before
    /// its first frame.
    /// </summary>
    public override void OnSceneLoaded()
    {
        Flush();
        Walls.EnsureBuilt();
    }

    /// <summary>Creates what was enabled since the last step. Queries and steps call it first.</summary>
    internal void Flush()
    {
        Ground.EnsureBuilt();
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _massDirty.Count == 0) { if (_detectorsDirty) RebuildDetectors(); return; }
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            CreateBody(rb);
            // Colliders below it that were static (or on a body further up) move onto it.
            for (int k = _colliders.Count - 1; k >= 0; k--)
            {
                var c = _colliders[k];
                if (c.Body != rb && IsBelow(c, rb) && NearestBody(c) == rb) { Detach(c); _pendingColliders.Add(c); }
            }
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++) Attach(_pendingColliders[i]);
        _pendingColliders.Clear();
        for (int i = 0; i < _massDirty.Count; i++) ApplyMass(_massDirty[i]);
        _massDirty.Clear();
        RebuildDetectors();
    }

    static bool IsBelow(Collider c, Rigidbody rb)
    {
        for (var t = c.Transform; t != null; t = t.Parent) if (t == rb.Transform) return true;
        return false;
    }

    /// <summary>The registered body a collider moves with: the nearest enabled one on its object or above.</summary>
    static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void CreateBody(Rigidbody rb)
    {
        var jb = World.CreateRigidBody();
        rb.Body = jb;
        jb.Tag = rb;
        var t = rb.Transform;
        var q = Quaternion.Normalize(t.Rotation);
        jb.Orientation = q;
        jb.Position = t.Position + Vector3.Transform(rb.CenterOfMass, q);
        jb.Friction = rb.Friction;
        jb.Restitution = rb.Bounciness;
        jb.AffectedByGravity = rb.UseGravity;
        jb.MotionType = ToJitter(rb.Motion);
        jb.EnableCcd = rb.ContinuousCollision && rb.Motion == BodyMotion.Dynamic;
        if (rb.Motion == BodyMotion.Dynamic)
        {
            jb.Velocity = rb.StoredVelocity;
            jb.AngularVelocity = rb.StoredAngularVelocity;
            jb.BeginCollide += _onBeginCollide;
            CreateGroundProxy(rb);
        }
        jb.DeactivationTime = TimeSpan.MaxValue;
        rb.AppliedDrag = rb.AppliedAngularDrag = -1f;
        rb.PrevPosition = rb.CurPosition = t.Position;
        rb.PrevRotation = rb.CurRotation = q;
        rb.WrittenVersion = t.Version;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        MarkMassDirty(rb);
    }

    void CreateGroundProxy(Rigidbody rb)
    {
        var proxy = World.CreateRigidBody();
        var plate = new ColliderShape(new BoxShape(6f, 1f, 6f), JVector.Zero, JMatrix.Identity, null) { GroundOwner = rb };
        proxy.AddShape(plate, MassInertiaUpdateMode.Preserve);
        proxy.MotionType = MotionType.Static;
        proxy.Friction = 0.6f;
        proxy.Position = new JVector(100000f + rb.Uid * 50f, -10000f, 0f);
        rb.GroundProxy = proxy;
        rb.GroundProxyParked = true;
    }

    void RemoveBody(Rigidbody rb)
    {
        var jb = rb.Body;
        if (jb != null)
        {
            rb.StoredVelocityOnRemove(jb.Velocity, jb.AngularVelocity);
            foreach (var s in jb.Shapes) _shapesById.Remove(s.ShapeId);
            World.Remove(jb);
        }
        if (rb.GroundProxy != null) World.Remove(rb.GroundProxy);
        rb.Body = null;
        rb.GroundProxy = null;
        int idx = _bodies.IndexOf(rb);
        if (idx >= 0) _bodies.RemoveAt(idx);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Index = i;
        _massDirty.Remove(rb);
        _detectorsDirty = true;
        ForgetBodyPairs(rb);
    }

    static MotionType ToJitter(BodyMotion m) => m switch
    {
        BodyMotion.Static => MotionType.Static,
        BodyMotion.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };

    internal void UpdateMotion(Rigidbody rb)
    {
        if (rb.Body == null) return;
        // Simplest safe path: rebuild the body with its colliders.
        Rebuild(rb);
    }

    internal void Rebuild(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) return;
        Unregister(rb);
        Register(rb);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.Body != null) MarkMassDirty(rb);
    }

    void MarkMassDirty(Rigidbody rb)
    {
        if (!_massDirty.Contains(rb)) _massDirty.Add(rb);
    }

    void ApplyMass(Rigidbody rb)
    {
        var jb = rb.Body;
        if (jb == null || rb.Motion != BodyMotion.Dynamic) return;
        if (jb.Shapes.Count > 0) jb.SetMassInertia(rb.Mass);
        else
        {
            float i = 0.4f * rb.Mass * 0.25f;
            jb.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass);
        }
        var s = rb.InertiaScale;
        if (s == Vector3.One) return;
        // Scale the tensor per body axis: I' = S^½ I S^½, so its inverse is divided by √(sᵢ·sⱼ).
        var inv = jb.InverseInertia;
        float x = MathF.Sqrt(s.X), y = MathF.Sqrt(s.Y), z = MathF.Sqrt(s.Z);
        var scaled = new JSymmetricMatrix(
            inv.M11 / (x * x), inv.M12 / (x * y), inv.M13 / (x * z),
            inv.M22 / (y * y), inv.M23 / (y * z), inv.M33 / (z * z));
        jb.SetMassInertia(scaled, 1f / rb.Mass, setAsInverse: true);
    }

    void Attach(Collider c)
    {
        var rb = NearestBody(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        if (c is MeshCollider mc)
        {
            if (mc.IsGround) { Ground.Add(mc); return; }
            if (rb == null) { AttachStaticMesh(mc); return; }
            Log.Warning($"Mesh collider on {c.SceneObject.Name} moves with a body; only static meshes collide. Use boxes or convex hulls on bodies.");
            return;
        }
        RigidBodyShape? raw;
        try { raw = c.CreateShape(scale); }
        catch (Exception e) { Log.Error($"Collider on {c.SceneObject.Name} could not be built: {e.Message}"); raw = null; }
        if (raw == null) return;
        c.RawShape = raw;
        var worldRot = Quaternion.Normalize(t.Rotation);
        var worldCenter = t.TransformPoint(c.Center);
        if (rb != null)
        {
            var bodyRot = Quaternion.Normalize(rb.Transform.Rotation);
            var inv = Quaternion.Inverse(bodyRot);
            c.OffsetRotation = Quaternion.Normalize(inv * worldRot);
            c.OffsetPosition = Vector3.Transform(worldCenter - rb.Transform.Position, inv) - rb.CenterOfMass;
            c.Body = rb;
        }
        else
        {
            c.OffsetRotation = Quaternion.Identity;
            c.OffsetPosition = Vector3.Zero;
            c.Body = null;
        }
        if (c.IsTrigger)
        {
            _triggers.Add(c);
            return;
        }
        if (rb == null && IsWall(c))
        {
            Walls.Add((BoxCollider)c);
            return;
        }
        var shape = new ColliderShape(raw, c.OffsetPosition, JMatrix.CreateFromQuaternion(c.OffsetRotation), c);
        c.Shapes.Add(shape);
        if (rb != null)
        {
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            MarkMassDirty(rb);
            _detectorsDirty = true;
        }
        else
        {
            var sb = World.CreateRigidBody();
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.Position = worldCenter;
            sb.Orientation = worldRot;
            sb.Friction = c.Friction;
            sb.Restitution = c.Bounciness;
            c.StaticBody = sb;
        }
        _shapesById[shape.ShapeId] = shape;
    }

    void AttachStaticMesh(MeshCollider mc)
    {
        var mesh = mc.Mesh;
        if (mesh == null || mesh.Vertices.Length == 0) return;
        var m = mc.Transform.LocalToWorld;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(mesh.Vertices[i], m);
        var indices = new List<int>();
        foreach (var s in mesh.SubMeshes) indices.AddRange(s);
        var tm = new TriangleMesh(verts, indices.ToArray(), false);
        var sb = World.CreateRigidBody();
        var shapes = new List<RigidBodyShape>();
        for (int i = 0; i < tm.Indices.Length; i++) shapes.Add(new ColliderTriangle(tm, i, mc));
        sb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        sb.MotionType = MotionType.Static;
        sb.Friction = mc.Friction;
        sb.Restitution = mc.Bounciness;
        mc.StaticBody = sb;
        foreach (var s in shapes) { mc.Shapes.Add(s); _shapesById[s.ShapeId] = s; }
    }

    void Detach(Collider c)
    {
        int idx = c.Index;
        if (idx >= 0 && idx < _colliders.Count && _colliders[idx] == c)
        {
            _colliders.RemoveAt(idx);
            for (int i = idx; i < _colliders.Count; i++) _colliders[i].Index = i;
        }
        c.Index = -1;
        if (c is MeshCollider mc && mc.IsGround) Ground.Remove(mc);
        if (c is BoxCollider bc) Walls.Remove(bc);
        if (c.IsTrigger) _triggers.Remove(c);
        foreach (var s in c.Shapes)
        {
            _shapesById.Remove(s.ShapeId);
            if (c.Body?.Body != null && c.StaticBody == null)
            {
                c.Body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                MarkMassDirty(c.Body);
            }
        }
        if (c.StaticBody != null) World.Remove(c.StaticBody);
        c.StaticBody = null;
        c.Shapes.Clear();
        c.RawShape = null;
        c.Body = null;
        _detectorsDirty = true;
        ForgetColliderPairs(c);
    }

    void RebuildDetectors()
    {
        _detectorsDirty = false;
        _detectors.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger && c.Body != null && c.RawShape != null && c.Shapes.Count > 0) _detectors.Add(c);
        }
    }

    /// <summary>World pose of a collider's own frame (the physics pose for colliders on bodies).</summary>
    internal static void ColliderPose(Collider c, out JVector position, out JQuaternion orientation)
    {
        var rb = c.Body;
        if (rb?.Body != null)
        {
            var jb = rb.Body;
            Quaternion bq = jb.Orientation;
            orientation = Quaternion.Normalize(bq * c.OffsetRotation);
            position = (Vector3)jb.Position + Vector3.Transform(c.OffsetPosition, bq);
            return;
        }
        var t = c.Transform;
        orientation = Quaternion.Normalize(t.Rotation);
        position = t.TransformPoint(c.Center);
    }

    /// <summary>A published route belongs to its scene and goes with it.</summary>
    public override void OnSceneUnloading()
    {
        if (RouteRegistry.Current is Component c && !c.SceneObject.Transform.Root.SceneObject.KeptAcrossLoads) RouteRegistry.Current = null;
    }

    public override void Dispose()
    {
        World.Dispose();
    }
}

/// <summary>Something that adds its forces to bodies on every physics step, before the world steps (cars).</summary>
interface IPhysicsStepper
{
    void PhysicsStep(float dt);
    /// <summary>After the drawing poses were interpolated: wheels, sounds and other looks.</summary>
    void AfterInterpolation();
}
