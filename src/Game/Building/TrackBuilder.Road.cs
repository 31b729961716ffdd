using System.Numerics;

namespace Redline.Game.Building;

public sealed partial class TrackBuilder
{
    const float BarrierHeight = 1.05f;
    const float BarrierThickness = 0.45f;
    const float LampSpacing = 38f;

    float BarrierSide => _half + TrackLoader.Verge;

    // ---- night lighting ---------------------------------------------------------------

    void PlanLamps()
    {
        float length = _circuit.Length;
        int count = (int)(length / LampSpacing);
        for (int k = 0; k < count; k++)
        {
            float d = k * length / count;
            float sign = k % 2 == 0 ? 1f : -1f;
            var f = FrameAt(d);
            float side = sign * (BarrierSide + 1f);
            var foot = f.At(side);
            if (!ClearOfOtherRoad(foot, d, BarrierSide + 0.5f)) continue;
            var pole = Child($"Lamp {k}", _root);
            var face = sign > 0 ? -f.Forward : f.Forward;
            pole.Transform.SetPositionAndRotation(foot, Facing(face));
            pole.AddComponent<MeshRenderer>(r => { r.Mesh = PropMeshes.Get("lightpole"); r.Materials = new[] { ContentMaterials.Painted, ContentMaterials.Lamp }; r.IsStatic = true; });
            _lamps.Add(f.At(side - sign * 2.6f, 8.7f));
        }
    }

    /// <summary>True when no other stretch of road (more than 40 m away along the lap) comes within <paramref name="clearance"/>.</summary>
    bool ClearOfOtherRoad(Vector3 point, float distance, float clearance)
    {
        float gap = _grid.Nearest(point.X, point.Z, clearance, out int frame);
        if (frame < 0) return true;
        float along = MathF.Abs(_frames[frame].Distance - distance);
        along = MathF.Min(along, _circuit.Length - along);
        return along < 40f || gap >= clearance;
    }

    /// <summary>The colour of a surface at a point: under street lamps it brightens near each lamp.</summary>
    Rgba Lit(Rgba color, Vector3 p)
    {
        if (!_style.Lit) return color;
        float light = 0f;
        for (int k = 0; k < _lamps.Count; k++)
        {
            var l = _lamps[k];
            float dx = l.X - p.X, dz = l.Z - p.Z;
            float sq = dx * dx + dz * dz;
            if (sq > 3600f) continue;
            light += 1f / (1f + sq / 70f);
        }
        float k2 = 0.12f + MathF.Min(1f, light);
        return new Rgba(MathF.Min(1f, color.R * k2 * 1.05f), MathF.Min(1f, color.G * k2), MathF.Min(1f, color.B * k2 * 0.88f), color.A);
    }

    // ---- road surface -------------------------------------------------------------------

    void BuildRoad()
    {
        int n = _frames.Length;
        var verts = new Vector3[n * 3];
        var uvs = new Vector2[n * 3];
        var colors = new Rgba[n * 3];
        var tris = new int[n * 12];
        float width = _half * 2f;
        for (int k = 0; k < n; k++)
        {
            var f = _frames[k];
            for (int s = 0; s < 3; s++)
            {
                float side = (s - 1) * _half;
                var p = f.At(side);
                verts[k * 3 + s] = p;
                uvs[k * 3 + s] = new Vector2((s * 0.5f) * width / 8f, f.Distance / 8f);
                colors[k * 3 + s] = Lit(Rgba.White, p);
            }
            int a = k * 3, b = ((k + 1) % n) * 3, t = k * 12;
            // Left half, then right half: both face up.
            tris[t] = a; tris[t + 1] = a + 1; tris[t + 2] = b + 1;
            tris[t + 3] = a; tris[t + 4] = b + 1; tris[t + 5] = b;
            tris[t + 6] = a + 1; tris[t + 7] = a + 2; tris[t + 8] = b + 2;
            tris[t + 9] = a + 1; tris[t + 10] = b + 2; tris[t + 11] = b + 1;
        }
        var mesh = new Mesh { Name = "Road", Vertices = verts, UVs = uvs, Colors = colors };
        mesh.SubMeshes.Add(tris);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var materials = new[] { ContentMaterials.Asphalt(_style.Asphalt) };
        if (!UsesPieces)
        {
            AddGround(StaticMesh("Road", mesh, materials, shadows: false), mesh, GroundKind.Road);
            return;
        }
        var road = Child("Road");
        AddGround(road, mesh, GroundKind.Road);
        StaticPieces("Road", ks => RowPiece(mesh, 3, ks, RoadStretch, "Road"), materials, road, shadows: false);
    }

    /// <summary>The road's two triangles a side between one cross-section's three vertices and the next's.</summary>
    static readonly int[] RoadStretch = { 0, 1, 4, 0, 4, 3, 1, 2, 5, 1, 5, 4 };

    void BuildMarkings()
    {
        var b = new MeshBuilder();
        var white = new Rgba(0.95f, 0.95f, 0.95f);
        var yellow = new Rgba(0.98f, 0.8f, 0.2f);
        int n = _frames.Length;
        float edge = _half - 0.45f;
        void Mark(MeshBuilder mb, in RoadFrame f0, in RoadFrame f1)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float o = side * edge;
                Strip(mb, f0, f1, o - 0.12f, o + 0.12f, 0.012f, Lit(white, f0.At(o)));
            }
            // Dashes: 3 m painted, 4.5 m gap.
            if ((f0.Distance % 7.5f) < 3f && _style.Theme != TrackTheme.Snow)
                Strip(mb, f0, f1, -0.1f, 0.1f, 0.012f, Lit(_style.Theme == TrackTheme.Desert ? yellow : white, f0.Position));
        }
        var paint = new[] { ContentMaterials.Painted };
        if (UsesPieces)
        {
            var markings = Child("Markings");
            StaticPieces("Markings", ks =>
            {
                var mb = new MeshBuilder();
                for (int i = 0; i + 1 < ks.Length; i++) Mark(mb, _frames[ks[i] % n], _frames[ks[i + 1] % n]);
                return mb.ToMesh("Markings");
            }, paint, markings, shadows: false, FarMarkings, farEmpty: true);
        }
        else
        {
            for (int k = 0; k < n; k++) Mark(b, _frames[k], _frames[(k + 1) % n]);
            StaticMesh("Markings", b.ToMesh("Markings"), paint, shadows: false);
        }

        // The start and finish line: a chequered band across the road.
        var line = new MeshBuilder();
        var s0 = FrameAt(-1f);
        var s1 = FrameAt(1f);
        line.Quad(s0.At(-_half, 0.018f), s0.At(_half, 0.018f), s1.At(_half, 0.018f), s1.At(-_half, 0.018f), Rgba.White);
        var mesh = line.ToMesh("Finish line");
        mesh.UVs = new[] { new Vector2(0, 0), new Vector2(_half / 2f, 0), new Vector2(_half / 2f, 0.5f), new Vector2(0, 0.5f) };
        StaticMesh("Finish Line Paint", mesh, new[] { ContentMaterials.Checker }, shadows: false);
    }

    /// <summary>A flat band between two cross-sections, from side offset <paramref name="a"/> to <paramref name="b"/>.</summary>
    static void Strip(MeshBuilder mb, in RoadFrame f0, in RoadFrame f1, float a, float b, float lift, Rgba color) =>
        mb.Quad(f0.At(a, lift), f0.At(b, lift), f1.At(b, lift), f1.At(a, lift), color);

    void BuildCurbs()
    {
        var b = new MeshBuilder();
        var red = new Rgba(0.86f, 0.12f, 0.1f);
        var white = new Rgba(0.96f, 0.96f, 0.96f);
        int n = _frames.Length;
        for (int k = 0; k < n; k++)
        {
            var f0 = _frames[k];
            var f1 = _frames[(k + 1) % n];
            float curv = MathF.Abs(f0.Curvature);
            if (curv < 1f / 150f) continue;
            var color = ((int)(f0.Distance / 3f) % 2 == 0) ? red : white;
            for (int side = -1; side <= 1; side += 2)
            {
                bool inside = side * f0.Curvature > 0f;
                if (!inside && curv < 1f / 70f) continue;
                float s0 = side * _half, s1 = side * (_half + CurbWidth);
                float lo = 0.01f, hi = 0.06f;
                if (side < 0) { (s0, s1) = (s1, s0); (lo, hi) = (hi, lo); }
                b.Quad(f0.At(s0, lo), f0.At(s1, hi), f1.At(s1, hi), f1.At(s0, lo), Lit(color, f0.At(s0)));
            }
        }
        if (b.VertexCount == 0) return;
        var mesh = b.ToMesh("Curbs");
        var go = StaticMesh("Curbs", mesh, new[] { ContentMaterials.Painted }, shadows: false);
        AddGround(go, mesh, GroundKind.Curb);
    }

    // ---- run-off and barriers -------------------------------------------------------------

    void BuildVerges()
    {
        int n = _frames.Length;
        // Per side: road edge, barrier foot, end of the apron, foot of the bank.
        const int per = 4;
        var verts = new Vector3[n * per * 2];
        var uvs = new Vector2[verts.Length];
        var colors = new Rgba[verts.Length];
        var tris = new List<int>(n * 36);
        for (int k = 0; k < n; k++)
        {
            var f = _frames[k];
            for (int side = 0; side < 2; side++)
            {
                float sign = side == 0 ? -1f : 1f;
                float[] offsets = { _half, BarrierSide, BarrierSide + Apron, BarrierSide + Apron + 4f };
                float[] lifts = { -0.03f, -0.04f, -0.06f, BankDrop };
                for (int j = 0; j < per; j++)
                {
                    float o = Reach(f, sign * offsets[j]);
                    var p = f.At(o, lifts[j]);
                    int i = (k * 2 + side) * per + j;
                    verts[i] = p;
                    uvs[i] = new Vector2(p.X / 6f, p.Z / 6f);
                    colors[i] = Lit(j == per - 1 ? _style.Ground : _style.Verge, p);
                }
            }
        }
        for (int k = 0; k < n; k++)
        {
            int kn = (k + 1) % n;
            for (int side = 0; side < 2; side++)
                for (int j = 0; j < per - 1; j++)
                {
                    int a = (k * 2 + side) * per + j, b = (kn * 2 + side) * per + j;
                    // Keep every triangle facing up whichever side of the road it is on.
                    if (side == 1) { tris.Add(a); tris.Add(a + 1); tris.Add(b + 1); tris.Add(a); tris.Add(b + 1); tris.Add(b); }
                    else { tris.Add(a); tris.Add(b + 1); tris.Add(a + 1); tris.Add(a); tris.Add(b); tris.Add(b + 1); }
                }
        }
        var mesh = new Mesh { Name = "Verges", Vertices = verts, UVs = uvs, Colors = colors };
        mesh.SubMeshes.Add(tris.ToArray());
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var materials = new[] { ContentMaterials.Ground(_style.GroundTexture) };
        if (!UsesPieces)
        {
            AddGround(StaticMesh("Verges", mesh, materials, shadows: false), mesh, GroundKind.Penalty);
            return;
        }
        var verges = Child("Verges");
        AddGround(verges, mesh, GroundKind.Penalty);
        // The same triangles as above, between one cross-section's row of vertices and the next.
        var stretch = new List<int>();
        for (int side = 0; side < 2; side++)
            for (int j = 0; j < per - 1; j++)
            {
                int a = side * per + j, b = 2 * per + side * per + j;
                if (side == 1) stretch.AddRange(new[] { a, a + 1, b + 1, a, b + 1, b });
                else stretch.AddRange(new[] { a, b + 1, a + 1, a, b, b + 1 });
            }
        var pattern = stretch.ToArray();
        StaticPieces("Verges", ks => RowPiece(mesh, 2 * per, ks, pattern, "Verges"), materials, verges, shadows: false);
    }

    /// <summary>
    /// Where a stretch of road runs high above the ground beside it (a road climbing a hillside
    /// above a lower stretch, whose ground must stay below that lower road), its run-off ends in the
    /// air: the bank only drops a couple of metres. An embankment wall then carries the bank down
    /// into the ground, so road, run-off and barriers stand on something seen from below.
    /// </summary>
    void BuildEmbankments()
    {
        int n = _frames.Length;
        var b = new MeshBuilder();
        var rock = _style.Theme == TrackTheme.Desert ? new Rgba(0.78f, 0.55f, 0.4f) : new Rgba(0.72f, 0.72f, 0.74f);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < n; k++)
            {
                var f0 = _frames[k];
                var f1 = _frames[(k + 1) % n];
                var t0 = BankFootAt(f0, side); var t1 = BankFootAt(f1, side);
                float g0 = TerrainSurface(t0.X, t0.Z), g1 = TerrainSurface(t1.X, t1.Z);
                // Where the bank's foot is already in the ground there is nothing to carry.
                if (g0 >= t0.Y - EmbankmentTolerance && g1 >= t1.Y - EmbankmentTolerance) continue;
                // Half a metre into the ground, so no sliver of sky shows under the wall.
                var b0 = new Vector3(t0.X, MathF.Min(t0.Y, g0 - 0.5f), t0.Z);
                var b1 = new Vector3(t1.X, MathF.Min(t1.Y, g1 - 0.5f), t1.Z);
                b.QuadOutward(t0, t1, b1, b0, f0.Position - new Vector3(0, 1f, 0), Lit(rock, t0));
            }
        }
        if (b.VertexCount == 0) return;
        var mesh = b.ToMesh("Embankments");
        // Ground texture across the wall, by height and along it, not stretched over each piece.
        var uvs = new Vector2[mesh.Vertices.Length];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2((mesh.Vertices[i].X + mesh.Vertices[i].Z) / 6f, mesh.Vertices[i].Y / 6f);
        mesh.UVs = uvs;
        var go = StaticMesh("Embankments", mesh, new[] { ContentMaterials.Ground(_style.GroundTexture) }, shadows: false);
        AddGround(go, mesh, GroundKind.Penalty);
    }

    /// <summary>How far the foot of the bank may stand above the ground before an embankment carries it down.</summary>
    internal const float EmbankmentTolerance = 0.05f;

    /// <summary>The outer, lower edge of the run-off's bank on one side of a cross-section.</summary>
    Vector3 BankFootAt(in RoadFrame f, int side) => f.At(Reach(f, side * (BarrierSide + Apron + 4f)), BankDrop);

    /// <summary>How far below the road the run-off's bank ends.</summary>
    const float BankDrop = -2.4f;

    void BuildBarriers()
    {
        var (c0, c1) = _style.Theme switch
        {
            TrackTheme.Night => (new Rgba(0.75f, 0.75f, 0.78f), new Rgba(0.95f, 0.75f, 0.1f)),
            TrackTheme.Desert => (new Rgba(0.85f, 0.15f, 0.12f), new Rgba(0.95f, 0.95f, 0.95f)),
            TrackTheme.Snow => (new Rgba(0.15f, 0.35f, 0.8f), new Rgba(0.95f, 0.95f, 0.95f)),
            _ => (new Rgba(0.8f, 0.82f, 0.86f), new Rgba(0.85f, 0.15f, 0.12f)),
        };
        var walls = Child("Barriers");
        int n = _frames.Length;
        for (int side = -1; side <= 1; side += 2) AddWallSegments(walls, side);
        // Panels of 5 m in alternating colours.
        bool Stripe(int k) => (int)(_frames[k % n].Distance / 5f) % 2 == 0;
        Mesh Build(int[] ks)
        {
            var b = new MeshBuilder();
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i + 1 < ks.Length; i++) BarrierStretch(b, _frames[ks[i] % n], _frames[ks[i + 1] % n], side, Stripe(ks[i]) ? c0 : c1);
            return b.ToMesh("Barriers");
        }
        var paint = new[] { ContentMaterials.Painted };
        if (!UsesPieces)
        {
            var all = new int[n + 1];
            for (int k = 0; k <= n; k++) all[k] = k;
            StaticMesh("Barrier Walls", Build(all), paint, walls);
            return;
        }
        // A far stretch spans two near ones only where both are the same panel colour, so the stripes stay where they are.
        StaticPieces("Barrier Walls", Build, paint, walls, shadows: true, maySkip: k => Stripe(k) == Stripe(k + 1));
    }

    /// <summary>The barrier on one side between two cross-sections: its face, top and back.</summary>
    void BarrierStretch(MeshBuilder b, in RoadFrame f0, in RoadFrame f1, int side, Rgba panel)
    {
        float o0 = Reach(f0, side * BarrierSide), o1 = Reach(f1, side * BarrierSide);
        float t0 = Reach(f0, side * (BarrierSide + BarrierThickness)), t1 = Reach(f1, side * (BarrierSide + BarrierThickness));
        var top = new Rgba(0.55f, 0.56f, 0.58f);
        var i0 = f0.At(o0); var i1 = f1.At(o1);
        var u0 = f0.At(o0, BarrierHeight); var u1 = f1.At(o1, BarrierHeight);
        var v0 = f0.At(t0, BarrierHeight); var v1 = f1.At(t1, BarrierHeight);
        var w0 = f0.At(t0); var w1 = f1.At(t1);
        var lit = Lit(panel, i0);
        if (side < 0)
        {
            b.Quad(i0, i1, u1, u0, lit);
            b.Quad(u0, u1, v1, v0, Lit(top, u0));
            b.Quad(w1, w0, v0, v1, Lit(panel * 0.8f, w0));
        }
        else
        {
            b.Quad(i1, i0, u0, u1, lit);
            b.Quad(u1, u0, v0, v1, Lit(top, u0));
            b.Quad(w0, w1, v1, v0, Lit(panel * 0.8f, w0));
        }
    }

    /// <summary>
    /// The solid blocks behind one side's barrier: long on the straights, short in the bends, so
    /// the walls follow the road with few bodies for the physics to sort.
    /// </summary>
    void AddWallSegments(SceneObject parent, int side)
    {
        int n = _frames.Length;
        const float MaxLength = 40f, MaxTurn = 0.15f;
        int start = 0;
        while (start < n)
        {
            int end = start + 1;
            float length = 0f;
            while (end < n)
            {
                var f0 = _frames[start];
                var f1 = _frames[end % n];
                length = Vector3.Distance(f0.Position, f1.Position);
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(f0.Forward, f1.Forward), -1f, 1f));
                if (turn > MaxTurn || length > MaxLength) break;
                end++;
            }
            if (end > start + 1) end--;
            AddWallSegment(parent, start, end, side);
            start = end;
        }
    }

    /// <summary>A solid block behind the barrier face from frame <paramref name="a"/> to <paramref name="b"/>: what cars really hit.</summary>
    void AddWallSegment(SceneObject parent, int a, int b, int side)
    {
        var fa = _frames[a];
        var fb = _frames[b % _frames.Length];
        const float depth = 2f, height = 2.2f;
        var s = fa.At(Reach(fa, side * (BarrierSide + depth / 2f)));
        var e = fb.At(Reach(fb, side * (BarrierSide + depth / 2f)));
        var along = e - s;
        along.Y = 0;
        float length = along.Length();
        if (length < 0.5f) return;
        var go = Child($"Wall {(side < 0 ? "L" : "R")} {a}", parent);
        go.Transform.SetPositionAndRotation((s + e) / 2f + new Vector3(0, height / 2f - 0.3f, 0), Facing(along / length));
        AddBox(go, new Vector3(depth, height, length + 0.4f));
    }
}
