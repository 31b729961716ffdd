namespace Redline.Bench;

/// <summary>
/// What each moving prop costs to draw: per prop on every track, its drawn parts, the draws they
/// make (one per part and material) and their triangles; the shadow pass draws none of them.
/// Run: dotnet run -c Release --project bench -- props
/// </summary>
public static class PropDrawCalls
{
    public static int Run()
    {
        Log.EchoToConsole = false;
        foreach (var track in TrackLoader.LoadAll())
        {
            using var engine = new Engine(seed: 1);
            TrackBuilder.Build(track, new TrackBuildOptions { SkipScenery = true });
            var props = SceneObject.FindAll<Blimp>().Select(b => b.SceneObject)
                .Concat(SceneObject.FindAll<PropsMovement>().Select(m => m.SceneObject))
                .Concat(SceneObject.FindAll<EdgePlaneControl>().Select(e => e.SceneObject));
            foreach (var prop in props)
            {
                // What is drawn at once: the hidden still propeller or its blur disc is left out.
                var parts = prop.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh != null).ToList();
                int draws = parts.Sum(r => r.Mesh!.SubMeshes.Count(s => s.Length > 0));
                int triangles = parts.Sum(r => r.Mesh!.TriangleCount);
                int shadows = parts.Count(r => r.CastShadows);
                Console.WriteLine($"{track.Id,-13} {prop.Name,-14} parts {parts.Count}  draws {draws}  triangles {triangles,5}  shadow casters {shadows}");
            }
        }
        return 0;
    }
}
