/*
 * Dresses the built track: the finish trigger with its gantry and start lamps, checkpoint arches,
 * nitrous pickups, the props listed in the track data, and scenery strewn at random beside the
 * road. Nearly everything is positioned by asking FrameAt for a point along the lap and offsetting
 * it sideways with At, while an arch simply hangs in its checkpoint's own space. Listed props and
 * random scenery both end in Place, which picks the themed mesh and matching materials. Ground
 * heights and road clearance are read from _grid, _frames and _baseHeight, so those must be filled
 * before BuildProps or BuildScenery runs.
 */
using System.Numerics;

namespace Redline.Game.Building;

public sealed partial class TrackBuilder
{
    // ---- finish gantry and checkpoint arches ----------------------------------------------

    SceneObject BuildFinish()
    {
        var f = FrameAt(0f);
        var finish = Child("Finish");
        finish.Tag = "Finish";
        finish.Transform.SetPositionAndRotation(f.At(0f, 2f), Facing(f.Forward));
        // Wider than road and curbs together by 1 on each side, so a car hugging the edge still
        // crosses it. The object sits 2 above the road, so a box 4 tall reaches down to the
        // surface.
        AddTrigger(finish, new Vector3(_half * 2f + 2f * CurbWidth + 2f, 4f, 2f));

        // The gantry stands over the line, in the finish object's own space (X across the road).
        var b = new MeshBuilder(3);
        float span = _half + 1.6f;
        var steel = new Rgba(0.28f, 0.3f, 0.34f);
        for (int s = -1; s <= 1; s += 2)
        {
            // Heights are relative to the finish object, 2 above the road: a post 7 tall centred
            // at 1.5 runs from -2, which is road level, up to 5, just inside the beam whose
            // underside is at 4.8.
            b.Box(new Vector3(s * span, 1.5f, 0), new Vector3(0.8f, 7f, 0.8f), steel);
            b.Box(new Vector3(s * span, -1.9f, 0), new Vector3(1.4f, 0.2f, 1.4f), steel * 0.8f);
        }
        b.Box(new Vector3(0, 5.6f, 0), new Vector3(span * 2f + 0.8f, 1.6f, 0.7f), steel);
        // Chequered banners front and back.
        var beam = new Vector3(0, 5.6f, 0);
        for (int s = -1; s <= 1; s += 2)
        {
            // The beam is 0.7 deep, so its faces lie at 0.35; the banner stands 0.02 proud of them
            // to avoid flickering against the beam.
            float z = s * 0.37f;
            b.QuadOutward(new Vector3(-span + 0.4f, 4.95f, z), new Vector3(span - 0.4f, 4.95f, z), new Vector3(span - 0.4f, 6.25f, z), new Vector3(-span + 0.4f, 6.25f, z), beam, Rgba.White, 1);
        }
        var mesh = b.ToMesh("Gantry");
        var gantry = Child("Gantry", finish);
        gantry.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Materials = new[] { ContentMaterials.Painted, ContentMaterials.Checker }; r.IsStatic = true; });
        BuildStartLights(gantry);
        return finish;
    }

    /// <summary>Five lamps under the gantry's beam, lit by the race's countdown (one material, so one colour at a time).</summary>
    static void BuildStartLights(SceneObject gantry)
    {
        var b = new MeshBuilder(1);
        for (int k = -2; k <= 2; k++)
        {
            b.Box(new Vector3(k * 0.9f, 4.45f, 0f), new Vector3(0.62f, 0.62f, 0.5f), new Rgba(0.12f, 0.12f, 0.13f));
            // Smaller than its dark housing but 0.06 deeper, so the lamp shows 0.03 out of the
            // front and back with a dark rim around it.
            b.Box(new Vector3(k * 0.9f, 4.45f, 0f), new Vector3(0.5f, 0.5f, 0.56f), Rgba.White);
        }
        var lights = new SceneObject("StartLights");
        lights.Transform.SetParent(gantry.Transform, false);
        // The lamps need their own copy: arches and nitrous bottles draw with the shared Lamp
        // material and would change colour along with the countdown.
        var material = ContentMaterials.Lamp.Clone();
        material.Name = "StartLamp";
        lights.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("Start lights"); r.Material = material; r.CastShadows = false; });
        lights.AddComponent<StartLights>(l => l.lamps = material);
    }

    void BuildCheckpointArch(SceneObject checkpoint, CheckpointType type)
    {
        var b = new MeshBuilder(2);
        float span = _half + 1.2f;
        var color = type == CheckpointType.Speedtrap ? new Rgba(1f, 0.55f, 0.1f) : new Rgba(0.2f, 0.75f, 1f);
        for (int s = -1; s <= 1; s += 2)
            b.Box(new Vector3(s * span, 0.5f, 0), new Vector3(0.35f, 6f, 0.35f), new Rgba(0.35f, 0.36f, 0.4f));
        // The last argument puts the crossbar in submesh 1, which the materials array below pairs
        // with Lamp, so the bar glows while the posts stay painted.
        b.Box(new Vector3(0, 3.4f, 0), new Vector3(span * 2f, 0.5f, 0.3f), color, 1);
        var mesh = b.ToMesh("Checkpoint arch");
        var arch = Child("Arch", checkpoint);
        arch.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Materials = new[] { ContentMaterials.Painted, ContentMaterials.Lamp }; r.IsStatic = true; });
    }

    // ---- nitrous bottles --------------------------------------------------------------------

    void BuildNitrous()
    {
        var list = _data.Nitrous ?? Array.Empty<NitrousData>();
        if (list.Length == 0) return;
        var parent = Child("Nitrous");
        for (int k = 0; k < list.Length; k++)
        {
            var n = list[k];
            var f = FrameAt(n.Distance);
            var go = Child($"Nitrous{n.Color} {k}", parent);
            go.Transform.SetPositionAndRotation(f.At(n.Side, 0f), Facing(f.Forward));
            // Any colour other than exactly "Orange" gets the blue meshes, yet the callback below
            // still receives the colour as the data wrote it.
            bool orange = n.Color == "Orange";
            // A bottle about a metre tall floats over a glowing ring of its colour.
            var bottle = Child("Nitrous bottle", go);
            bottle.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
            bottle.Transform.LocalScale = new Vector3(0.55f);
            var mesh = PropMeshes.Get(orange ? "nitrous-orange" : "nitrous-blue");
            bottle.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = ContentMaterials.Lamp; r.CastShadows = false; });
            var ring = Child("Nitrous ring", go);
            var ringMesh = PropMeshes.Get(orange ? "nitrous-ring-orange" : "nitrous-ring-blue");
            ring.AddComponent<MeshRenderer>(r => { r.Mesh = ringMesh; r.Material = ContentMaterials.Lamp; r.CastShadows = false; });
            AddCapsuleTrigger(go, 1.2f, 3f);
            // Called last, so the listener gets an object that already has its place, its meshes
            // and its trigger.
            _options.OnNitrousBottle?.Invoke(go, n.Color!);
        }
    }

    // ---- props placed by the track file, then by the theme ------------------------------------

    void BuildProps()
    {
        var list = _data.Props ?? Array.Empty<PropData>();
        if (list.Length == 0) return;
        var parent = Child("Props");
        foreach (var p in list)
        {
            // Moving kinds take their height and components from BuildMovingProp and must not also
            // be placed as static meshes.
            if (Array.IndexOf(TrackLoader.MovingPropKinds, p.Kind) >= 0) { BuildMovingProp(parent, p); continue; }
            var f = FrameAt(p.Distance);
            var pos = f.At(p.Side);
            // A grandstand is levelled with the road, sunk by 0.05, instead of following the
            // ground, which lies lower beside the road.
            pos.Y = p.Kind == "grandstand" ? f.Position.Y - 0.05f : GroundHeight(pos.X, pos.Z);
            // Yaw is applied within the road's heading, so 0 faces along the track wherever the
            // prop stands.
            var rot = Facing(f.Forward) * MathUtil.FromEuler(new Vector3(0, p.Yaw, 0));
            Place(parent, p.Kind!, pos, rot, p.Scale);
        }
    }

    void Place(SceneObject parent, string kind, Vector3 position, Quaternion rotation, float scale)
    {
        var mesh = PropMeshes.Get(ThemedKind(kind));
        // Materials pair with submeshes by index, so a mesh with one submesh gets one material.
        // The building test uses the kind before theming, which works because ThemedKind leaves
        // building names alone.
        var mats = mesh.SubMeshes.Count > 1 ? (kind.StartsWith("building") ? WindowMaterials : new[] { ContentMaterials.Painted, ContentMaterials.Lamp }) : new[] { ContentMaterials.Painted };
        var go = Child(kind, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Materials = mats; r.IsStatic = true; });
    }

    /// <summary>
    /// Applies to listed props and random scenery alike. In the desert mix "rock" therefore also
    /// becomes "redrock", so its two entries differ only in weight and distance range.
    /// </summary>
    string ThemedKind(string kind) => (kind, _style.Theme) switch
    {
        ("pine", TrackTheme.Snow) => "snowpine",
        ("tree", TrackTheme.Snow) => "snowpine",
        ("rock", TrackTheme.Desert) => "redrock",
        _ => kind,
    };

    /// <summary>What each theme scatters beside its road, with relative weights.</summary>
    (string Kind, float Weight, float MinSide, float MaxSide)[] SceneryMix => _style.Theme switch
    {
        TrackTheme.Night => new[] { ("building", 3f, 16f, 55f), ("building2", 2f, 30f, 80f), ("building3", 2f, 14f, 40f), ("billboard", 0.6f, 9f, 14f), ("tree", 1f, 8f, 20f) },
        TrackTheme.Desert => new[] { ("cactus", 4f, 6f, 60f), ("rock", 3f, 8f, 80f), ("redrock", 1.5f, 20f, 120f), ("building3", 0.3f, 25f, 60f) },
        TrackTheme.Snow => new[] { ("snowpine", 6f, 7f, 90f), ("rock", 1.5f, 8f, 70f), ("snowbank", 1f, 4f, 10f) },
        _ => new[] { ("tree", 5f, 7f, 80f), ("pine", 3f, 10f, 100f), ("rock", 0.7f, 8f, 50f), ("building3", 0.3f, 30f, 70f) },
    };

    void BuildScenery(Vector3 min, Vector3 max)
    {
        // One seeded generator drives the whole method, so a seed reproduces its layout. Adding,
        // removing or reordering a draw shifts everything placed after it.
        var rnd = new Random(_data.Seed ?? 1);
        var parent = Child("Scenery");
        var mix = SceneryMix;
        float total = 0f;
        foreach (var m in mix) total += m.Weight;
        float density = _data.SceneryDensity ?? 1f;
        // Leaves before the division below, and also skips the tyre walls and snow piles further
        // down.
        if (density <= 0f) return;
        float spacing = 16f / density;
        float length = _circuit.Length;
        float keepOff = BarrierSide + 3f;
        // Steps vary from 0.6 to 1.4 times the spacing: at density 1 that is 9.6 to 22.4,
        // averaging 16.
        for (float d = 0f; d < length; d += spacing * (0.6f + (float)rnd.NextDouble() * 0.8f))
            for (int side = -1; side <= 1; side += 2)
            {
                if (rnd.NextDouble() < 0.25) continue;
                float pick = (float)rnd.NextDouble() * total;
                var choice = mix[0];
                // Weighted pick by subtraction. In the default mix the total is 9; a pick of 6.3
                // less tree's 5 leaves 1.3, and less pine's 3 falls below zero, so pine is chosen.
                // If rounding leaves a remainder after the last entry, the first entry stands.
                foreach (var m in mix) { if ((pick -= m.Weight) <= 0f) { choice = m; break; } }
                // The mix's distances count from the barrier, not from the middle of the road.
                float off = BarrierSide + choice.MinSide + (float)rnd.NextDouble() * (choice.MaxSide - choice.MinSide);
                var f = FrameAt(d + (float)rnd.NextDouble() * spacing);
                var pos = f.At(side * off);
                // Nothing may stand on, or right beside, another stretch of the road.
                float near = _grid.Nearest(pos.X, pos.Z, keepOff + 12f, out _);
                // Buildings need the full radius searched above, so raising this clearance means
                // widening that search too. On a straight, a night "building3" offset by
                // BarrierSide + 14.5 is dropped, as it needs BarrierSide + 15.
                float needed = choice.Kind.StartsWith("building") ? keepOff + 12f : keepOff;
                if (near < needed) continue;
                pos.Y = GroundHeight(pos.X, pos.Z) - 0.1f;
                // Billboards and buildings turn towards the road from either side; the rest get a
                // random heading. Snowbanks are realigned below, but listing them here spares a
                // random draw.
                Quaternion rot = choice.Kind is "billboard" or "snowbank" || choice.Kind.StartsWith("building")
                    ? Facing(side > 0 ? -f.Right : f.Right) * Quaternion.Identity
                    : MathUtil.FromEuler(new Vector3(0, (float)rnd.NextDouble() * 360f, 0));
                if (choice.Kind == "snowbank") rot = Facing(f.Forward);
                float scale = choice.Kind.StartsWith("building") ? 1f : 0.75f + (float)rnd.NextDouble() * 0.7f;
                Place(parent, choice.Kind, pos, rot, scale);
            }

        // Tyre walls behind the barrier on the outside of the tight bends.
        float lastTyres = -100f;
        foreach (var f in _frames)
        {
            // Only bends with a radius of 45 or less qualify, with stacks at least 14 apart.
            // Starting lastTyres at -100 lets a bend at distance 0 qualify.
            if (MathF.Abs(f.Curvature) < 1f / 45f || f.Distance - lastTyres < 14f) continue;
            float outside = -MathF.Sign(f.Curvature);
            var pos = f.At(outside * (BarrierSide + 1.1f));
            if (!ClearOfOtherRoad(pos, f.Distance, BarrierSide + 0.5f)) continue;
            // Recorded only once a stack is really placed, so after a blocked spot the very next
            // frame is tried.
            lastTyres = f.Distance;
            Place(parent, "tyres", pos, Facing(f.Right), 1f);
        }

        // Snow piled along the barriers of the snow track.
        if (_style.Theme == TrackTheme.Snow)
            for (float d = 0f; d < length; d += 11f)
                for (int side = -1; side <= 1; side += 2)
                {
                    var f = FrameAt(d);
                    var pos = f.At(Reach(f, side * (BarrierSide + 1.8f)), -0.15f);
                    if (!ClearOfOtherRoad(pos, d, BarrierSide + 1f)) continue;
                    Place(parent, "snowbank", pos, Facing(f.Forward), 0.9f + (float)rnd.NextDouble() * 0.4f);
                }
    }
}
