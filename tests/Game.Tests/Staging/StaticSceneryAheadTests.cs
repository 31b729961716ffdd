namespace Redline.Game.Tests.Staging;

/// <summary>
/// At launch the window merges a race's static scenery on worker threads as soon as the scene is
/// built, while the first engine frame runs; the first draw then only uploads it. These check that
/// the merge made that early is the one the first draw would have made.
/// </summary>
public class StaticSceneryAheadTests
{
    [Theory]
    [InlineData("Level-01")]
    [InlineData("Level-37")]
    public void SceneryMergedBeforeTheFirstFrameIsTheOneMergedAfterIt(string scene)
    {
        var (early, remerged) = Merge(scene, ahead: true);
        var (late, _) = Merge(scene, ahead: false);

        Assert.NotEmpty(late);
        Assert.Equal(late, early);
        // The race's first frame (the grid, the cars, the cameras) changes none of it.
        Assert.Equal(0, remerged);
    }

    /// <summary>Each batch's key with its members and the triangles of its near and far meshes; and how many batches the first draw merged again.</summary>
    static (List<string> Batches, int Remerged) Merge(string scene, bool ahead)
    {
        using var game = new TestGame(seed: 7);
        game.Prefs.SetInt(PrefKeys.Laps, 1);
        game.LoadGameScene(scene);
        var scenery = new StaticScenery();
        var renderers = new List<MeshRenderer>();
        if (ahead)
        {
            game.Engine.CollectComponents(renderers);
            Task.Run(() =>
            {
                scenery.Update(renderers, merge: false);
                scenery.MergePending();
            }).Wait();
        }
        game.StepFrames(1);

        renderers.Clear();
        game.Engine.CollectComponents(renderers);
        int version = scenery.Version;
        scenery.Update(renderers);
        var batches = scenery.Describe()
            .Select(b => $"{b.Batch}: {b.Members} members, {b.NearTriangles} near, {b.FarTriangles} far triangles")
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
        return (batches, scenery.Version - version);
    }
}
