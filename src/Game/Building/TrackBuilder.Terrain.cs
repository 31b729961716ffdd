using System.Numerics;

namespace Redline.Game.Building;

public sealed partial class TrackBuilder
{
    const float TerrainSpacing = 14f;
    const float TerrainMargin = 320f;
    /// <summary>How far below the road the ground lies right beside it.</summary>
    const float Bank = 1f;

    float BankFoot => BarrierSide + Apron + 4f;

    /// <summary>Ground height at a point: the natural hills, brought down to the road near it.</summary>
    float GroundHeight(float x, float z)
    {
        float natural = _baseHeight + _style.HillHeight * (Noise.Hills(x / _style.HillScale, z / _style.HillScale) + 0.35f);
        float reach = BankFoot + 70f;
        float dist = _grid.Nearest(x, z, reach, out int frame);
        if (frame < 0) return natural;
        float near = _frames[frame].Position.Y - Bank;
        float t = MathUtil.InverseLerp(BankFoot, reach, dist);
        t = t * t * (3f - 2f * t);
        float h = MathUtil.LerpUnclamped(near, natural, t);
        // Where two stretches of road pass at different heights, the ground must stay under both.
        return MathF.Min(h, _grid.Ceiling(x, z, BankFoot + 60f, BankFoot, Bank, 0.5f));
    }

    // The ground grid, planned before the run-off so the embankments can reach down to it.
    float _terrainX0, _terrainZ0;
    int _terrainNx, _terrainNz;
    float[] _terrainHeights = Array.Empty<float>();

    void PlanTerrain()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var f in _frames)
        {
            min = Vector3.Min(min, f.Position);
            max = Vector3.Max(max, f.Position);
        }
        _terrainX0 = min.X - TerrainMargin;
        _terrainZ0 = min.Z - TerrainMargin;
        _terrainNx = (int)MathF.Ceiling((max.X - min.X + 2 * TerrainMargin) / TerrainSpacing) + 1;
        _terrainNz = (int)MathF.Ceiling((max.Z - min.Z + 2 * TerrainMargin) / TerrainSpacing) + 1;
        _terrainHeights = new float[_terrainNx * _terrainNz];
        for (int j = 0; j < _terrainNz; j++)
            for (int i = 0; i < _terrainNx; i++)
                _terrainHeights[j * _terrainNx + i] = GroundHeight(_terrainX0 + i * TerrainSpacing, _terrainZ0 + j * TerrainSpacing);
    }

    /// <summary>The height of the ground mesh at a point, exactly as its triangles lie (not the smooth hills it samples).</summary>
    float TerrainSurface(float x, float z)
    {
        float gx = (x - _terrainX0) / TerrainSpacing, gz = (z - _terrainZ0) / TerrainSpacing;
        int i = Math.Clamp((int)MathF.Floor(gx), 0, _terrainNx - 2), j = Math.Clamp((int)MathF.Floor(gz), 0, _terrainNz - 2);
        float u = Math.Clamp(gx - i, 0f, 1f), v = Math.Clamp(gz - j, 0f, 1f);
        int a = j * _terrainNx + i;
        float ha = _terrainHeights[a], hb = _terrainHeights[a + 1], hc = _terrainHeights[a + _terrainNx], hd = _terrainHeights[a + _terrainNx + 1];
        // Each cell is cut along its a-d diagonal, as the mesh's triangles are.
        return v >= u ? ha + u * (hd - hc) + v * (hc - ha) : ha + u * (hb - ha) + v * (hd - hb);
    }

    (Vector3 Min, Vector3 Max) BuildTerrain()
    {
        float x0 = _terrainX0, z0 = _terrainZ0;
        int nx = _terrainNx, nz = _terrainNz;
        var verts = new Vector3[nx * nz];
        var uvs = new Vector2[verts.Length];
        var colors = new Rgba[verts.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var f in _frames)
        {
            min = Vector3.Min(min, f.Position);
            max = Vector3.Max(max, f.Position);
        }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = x0 + i * TerrainSpacing, z = z0 + j * TerrainSpacing;
                var p = new Vector3(x, _terrainHeights[j * nx + i], z);
                int v = j * nx + i;
                verts[v] = p;
                uvs[v] = new Vector2(x / 6f, z / 6f);
                float shade = Noise.Hills(x / 90f + 17f, z / 90f - 5f) * 0.5f + 0.5f;
                colors[v] = Lit(Rgba.Lerp(_style.Ground, _style.GroundFar, shade), p);
            }
        var tris = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
                // Facing up: +X then +Z turns counter-clockwise seen from above.
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
            }
        var mesh = new Mesh { Name = "Terrain", Vertices = verts, UVs = uvs, Colors = colors };
        mesh.SubMeshes.Add(tris);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        // The wheels see the whole ground at once; the eye sees tiles, so the ones behind the camera are not drawn.
        var go = Child("Terrain");
        AddGround(go, mesh, GroundKind.Penalty);
        var material = new[] { ContentMaterials.Ground(_style.GroundTexture) };
        for (int tz = 0; tz < nz - 1; tz += TerrainTile)
            for (int tx = 0; tx < nx - 1; tx += TerrainTile)
                StaticMesh($"Terrain {tx / TerrainTile},{tz / TerrainTile}", Tile(mesh, nx, nz, tx, tz), material, go, shadows: false);
        BuildHorizon(min, max);
        return (mesh.BoundsMin, mesh.BoundsMax);
    }

    const int TerrainTile = 16;

    /// <summary>A square of the ground grid, cells <paramref name="tx"/>.. by <paramref name="tz"/>.., with the whole grid's shading.</summary>
    static Mesh Tile(Mesh whole, int nx, int nz, int tx, int tz)
    {
        int cx = Math.Min(TerrainTile, nx - 1 - tx), cz = Math.Min(TerrainTile, nz - 1 - tz);
        int w = cx + 1, h = cz + 1;
        var verts = new Vector3[w * h];
        var norms = new Vector3[w * h];
        var uvs = new Vector2[w * h];
        var colors = new Rgba[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int src = (tz + j) * nx + tx + i, dst = j * w + i;
                verts[dst] = whole.Vertices[src];
                norms[dst] = whole.Normals[src];
                uvs[dst] = whole.UVs[src];
                colors[dst] = whole.Colors[src];
            }
        var tris = new int[cx * cz * 6];
        int t = 0;
        for (int j = 0; j < cz; j++)
            for (int i = 0; i < cx; i++)
            {
                int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
            }
        var tile = new Mesh { Name = "Terrain tile", Vertices = verts, Normals = norms, UVs = uvs, Colors = colors };
        tile.SubMeshes.Add(tris);
        tile.RecalculateBounds();
        return tile;
    }

    /// <summary>Mountains, mesas or a city skyline far around the track.</summary>
    void BuildHorizon(Vector3 min, Vector3 max)
    {
        var centre = (min + max) / 2f;
        float radius = Vector2.Distance(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z)) / 2f;
        var rnd = new Random(_data.Seed ?? 1);
        var parent = Child("Horizon");
        int count = _style.Theme == TrackTheme.Night ? 26 : 14;
        for (int k = 0; k < count; k++)
        {
            float a = (k + (float)rnd.NextDouble() * 0.6f) * MathF.Tau / count;
            string kind = _style.Theme switch
            {
                TrackTheme.Desert => k % 3 == 0 ? "mountain" : "mesa",
                TrackTheme.Snow => "snowpeak",
                TrackTheme.Night => k % 2 == 0 ? "skyline" : "building2",
                _ => "mountain",
            };
            float dist = radius + (_style.Theme == TrackTheme.Night ? 160f : 480f) + (float)rnd.NextDouble() * 250f;
            var pos = new Vector3(centre.X + MathF.Cos(a) * dist, _baseHeight - 4f, centre.Z + MathF.Sin(a) * dist);
            var go = Child($"Far {kind} {k}", parent);
            bool city = _style.Theme == TrackTheme.Night;
            float scale = city ? 0.8f + (float)rnd.NextDouble() * 0.9f : 1.3f + (float)rnd.NextDouble() * 1.1f;
            // Mountains spread wide and stay low, so they frame the sky instead of filling it.
            float tall = city ? 0.8f + (float)rnd.NextDouble() * 0.5f : 0.45f + (float)rnd.NextDouble() * 0.45f;
            go.Transform.SetPositionAndRotation(pos, MathUtil.FromEuler(new Vector3(0, (float)rnd.NextDouble() * 360f, 0)));
            go.Transform.LocalScale = new Vector3(scale, scale * tall, scale);
            var mats = kind.StartsWith("building") || kind == "skyline" ? WindowMaterials : new[] { ContentMaterials.Painted };
            go.AddComponent<MeshRenderer>(r => { r.Mesh = PropMeshes.Get(kind); r.Materials = mats; r.IsStatic = true; r.CastShadows = false; });
        }
    }

    /// <summary>Buildings' windows glow at night and are dark glass by day.</summary>
    Material[] WindowMaterials => _style.Lit
        ? new[] { ContentMaterials.Painted, ContentMaterials.Lamp }
        : new[] { ContentMaterials.Painted, ContentMaterials.DarkGlass };
}
