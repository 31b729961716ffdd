/*
 * Tracks which bodies overlap which triggers and reports entering and leaving. UpdateTriggers
 * tests triggers against detectors, stamps the pairs found in _pairs, then treats pairs with an
 * older stamp as left. Notify passes each change to the objects on both sides, while the Forget
 * methods drop pairs silently.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Redline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // One entry per (trigger, body) that overlap: a car with several body colliders enters once.
    struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public Rigidbody Body;
        public long Stamp;
    }

    readonly Dictionary<long, TriggerPair> _pairs = new();
    readonly List<long> _pairScratch = new();
    long _triggerStamp;

    /// <summary>
    /// Trigger id in the upper half, body id in the lower: 3 and 7 give 3 * 2^32 + 7. The uint cast
    /// stops a negative body id from spilling its sign into the upper half.
    /// </summary>
    static long PairKey(Collider trigger, Rigidbody body) => ((long)trigger.Uid << 32) | (uint)body.Uid;

    void UpdateTriggers()
    {
        // With no triggers left, remaining pairs still need a pass to send their exits.
        if (_triggers.Count == 0 && _pairs.Count == 0) return;
        long stamp = ++_triggerStamp;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            var raw = trig.RawShape;
            if (raw == null) continue;
            ColliderPose(trig, out var tp, out var tq);
            raw.CalculateBoundingBox(tq, tp, out var tbox);
            for (int d = 0; d < _detectors.Count; d++)
            {
                var det = _detectors[d];
                var body = det.Body!;
                if (body == trig.Body) continue;
                // A pair whose layers stop colliding is not stamped, so it leaves like one that
                // moved apart.
                if (!PhysicsLayers.Collides(trig.SceneObject.Layer, det.SceneObject.Layer)) continue;
                var dbox = det.Shapes[0].WorldBoundingBox;
                // The cheap box test spares most distant pairs the exact shape test.
                if (!Overlaps(tbox, dbox)) continue;
                long key = PairKey(trig, body);
                // Another collider of the same body already confirmed this pair in this pass.
                if (_pairs.TryGetValue(key, out var existing) && existing.Stamp == stamp) continue;
                ColliderPose(det, out var dp, out var dq);
                var draw = det.RawShape!;
                if (!NarrowPhase.Overlap(raw, draw, tq, dq, tp, dp)) continue;
                // A failed lookup leaves a default entry, so a null Trigger means the pair is new.
                // A known pair keeps its first Other, and the exit names the collider that
                // entered.
                if (existing.Trigger != null)
                {
                    existing.Stamp = stamp;
                    _pairs[key] = existing;
                }
                else
                {
                    _pairs[key] = new TriggerPair { Trigger = trig, Other = det, Body = body, Stamp = stamp };
                    Notify(trig, det, body, enter: true);
                }
            }
        }
        if (_pairs.Count == 0) return;
        _pairScratch.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Stamp != stamp) _pairScratch.Add(kv.Key);
        for (int i = 0; i < _pairScratch.Count; i++)
        {
            var p = _pairs[_pairScratch[i]];
            // Removed before the exit is sent, so handlers run with the pair already gone.
            _pairs.Remove(_pairScratch[i]);
            Notify(p.Trigger, p.Other, p.Body, enter: false);
        }
    }

    /// <summary>
    /// Boxes that merely touch count: a maximum of 2 against a minimum of 2 overlaps.
    /// </summary>
    static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Tells the trigger's object, the other collider's object and the other body's root object.</summary>
    static void Notify(Collider trigger, Collider other, Rigidbody body, bool enter)
    {
        // The trigger's side receives the other collider and the other side the trigger. The
        // comparisons avoid telling an object twice when it carries both body and collider.
        Send(trigger.SceneObject, other, enter);
        if (trigger.Body != null && trigger.Body.SceneObject != trigger.SceneObject) Send(trigger.Body.SceneObject, other, enter);
        Send(other.SceneObject, trigger, enter);
        if (body.SceneObject != other.SceneObject) Send(body.SceneObject, trigger, enter);
    }

    static void Send(SceneObject target, Collider other, bool enter)
    {
        // An inactive target hears nothing, exits included.
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            try
            {
                if (enter) c.OnTriggerEntered(other); else c.OnTriggerExited(other);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnTriggerEntered" : "OnTriggerExited")} of {c} failed: {e}");
            }
        }
    }

    // A disabled or destroyed collider leaves its overlaps without an exit call.
    void ForgetColliderPairs(Collider c)
    {
        // Matches the collider as trigger or as the recorded Other. If another collider of that
        // body still overlaps, the next update makes a new pair and reports entering again.
        if (_pairs.Count == 0) return;
        _pairScratch.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Trigger == c || kv.Value.Other == c) _pairScratch.Add(kv.Key);
        foreach (var k in _pairScratch) _pairs.Remove(k);
    }

    /// <summary>
    /// Drops the body's overlaps with all triggers, whichever of its colliders was recorded, and
    /// sends no exit.
    /// </summary>
    void ForgetBodyPairs(Rigidbody rb)
    {
        if (_pairs.Count == 0) return;
        _pairScratch.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Body == rb) _pairScratch.Add(kv.Key);
        foreach (var k in _pairScratch) _pairs.Remove(k);
    }
}
