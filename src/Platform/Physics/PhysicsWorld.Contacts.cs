/*
 * Collects shape pairs that begin touching and turns them into collision reports for components.
 * OnBeginCollide stores each new arbiter in _newContacts; DeliverCollisions later drains that
 * list, works out point, normal and relative speed, and has Dispatch tell both sides. It must run
 * while the bodies still hold the pre-step velocities of the step that made the contacts.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    struct NewContact
    {
        /// <summary>
        /// An arbiter may have ended or serve another pair by delivery time, so keys and bodies are
        /// copied to check it against.
        /// </summary>
        public Arbiter Arbiter;
        public ulong Key1, Key2;
        public JBody Body1, Body2;
    }

    readonly Action<Arbiter> _onBeginCollide;
    readonly List<NewContact> _newContacts = new();

    void OnBeginCollide(Arbiter arbiter)
    {
        for (int i = 0; i < _newContacts.Count; i++) if (_newContacts[i].Arbiter == arbiter) return;
        ref var data = ref arbiter.Handle.Data;
        _newContacts.Add(new NewContact { Arbiter = arbiter, Key1 = data.Key.Key1, Key2 = data.Key.Key2, Body1 = arbiter.Body1, Body2 = arbiter.Body2 });
    }

    void DeliverCollisions()
    {
        if (_newContacts.Count == 0) return;
        for (int i = 0; i < _newContacts.Count; i++)
        {
            var nc = _newContacts[i];
            // A shape no longer registered under its id drops the contact.
            if (!_shapesById.TryGetValue(nc.Key1, out var s1) || !_shapesById.TryGetValue(nc.Key2, out var s2)) continue;
            var c1 = ColliderOf(s1);
            var c2 = ColliderOf(s2);
            if (c1 == null || c2 == null) continue;   // ground plates report nothing
            if (!SameBodyPairSeen(i, nc)) continue;
            Vector3 p1 = nc.Body1.Position, p2 = nc.Body2.Position;
            Vector3 point = (p1 + p2) * 0.5f;
            // Fallback when the contact data is gone. The tiny Y term makes coincident bodies give
            // straight up instead of a division by zero.
            Vector3 normal = Vector3.Normalize(p1 - p2 + new Vector3(0, 1e-6f, 0));
            var arb = nc.Arbiter;
            if (arb.Body1 == nc.Body1 && arb.Body2 == nc.Body2 && !arb.Handle.IsZero)
            {
                ref var data = ref arb.Handle.Data;
                if (data.Key.Key1 == nc.Key1 && data.Key.Key2 == nc.Key2 && (data.UsageMask & ContactData.MaskContact0) != 0)
                {
                    point = p1 + (Vector3)data.Contact0.RelativePosition1;
                    normal = data.Contact0.Normal;
                }
            }
            // Velocities just before the step: the speed at which they met.
            var v1 = PointVelocity(nc.Body1, point);
            var v2 = PointVelocity(nc.Body2, point);
            var rel = v1 - v2;
            // Each side hears the normal pointing from the other towards itself.
            var toward1 = CentreOf(c1, p1) - CentreOf(c2, p2);
            // For a car driving along +X into a still object, the car hears velocity +X and normal
            // -X, and the object hears both reversed.
            if (Vector3.Dot(normal, toward1) < 0f) normal = -normal;
            Dispatch(c1, c2, rel, point, normal);
            Dispatch(c2, c1, -rel, point, -normal);
        }
        _newContacts.Clear();
    }

    // One report per body pair per step, however many shape pairs began touching.
    bool SameBodyPairSeen(int index, in NewContact nc)
    {
        // Returns true when no earlier entry covers this pair, and false for a repeat. Earlier
        // entries without two colliders do not count, since they were skipped unreported and would
        // otherwise silence a real contact.
        for (int k = 0; k < index; k++)
        {
            var o = _newContacts[k];
            if ((o.Body1 == nc.Body1 && o.Body2 == nc.Body2) || (o.Body1 == nc.Body2 && o.Body2 == nc.Body1))
                if (_shapesById.TryGetValue(o.Key1, out var a) && _shapesById.TryGetValue(o.Key2, out var b) && ColliderOf(a) != null && ColliderOf(b) != null)
                    return false;
        }
        return true;
    }

    /// <summary>
    /// A collider without a body has no body pose to follow, so the solver body's position stands
    /// in.
    /// </summary>
    static Vector3 CentreOf(Collider c, Vector3 bodyPosition)
    {
        ColliderPose(c, out var p, out _);
        return c.Body != null ? (Vector3)p : bodyPosition;
    }

    static Vector3 PointVelocity(JBody body, Vector3 point)
    {
        // The step has already changed Velocity through the impact, so dynamic bodies use the
        // saved values. Spin adds to it: 2 rad/s about Y moves a point 3 m out along X at 6 m/s.
        if (body.Tag is Rigidbody rb && rb.Motion == BodyMotion.Dynamic)
            return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngular, point - (Vector3)body.Position);
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
    }

    static void Dispatch(Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        var collision = new Collision(other, relativeVelocity, point, normal);
        SendCollision(self.SceneObject, collision);
        // Components on the body's own object also hear about contacts of colliders on child
        // objects, but are not told twice when both are one object.
        var root = self.Body?.SceneObject;
        if (root != null && root != self.SceneObject) SendCollision(root, collision);
    }

    static void SendCollision(SceneObject target, Collision collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            // Caught per component, so one failing handler does not keep the rest from hearing.
            try { c.OnContact(collision); }
            catch (Exception e) { Log.Error($"OnContact of {c} failed: {e}"); }
        }
    }
}
