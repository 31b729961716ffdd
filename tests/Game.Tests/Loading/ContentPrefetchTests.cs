/*
 * Checks that content read ahead by Start is handed out at most once, and that after Stop nothing
 * is left to take and the loaders read the files themselves.
 */
namespace Redline.Game.Tests.Loading;

// Other tests load vehicles and tracks at the same time, and any of them may take what was read
// ahead (it is the same content): the checks hold whoever takes it.
public class ContentPrefetchTests
{
    [Fact]
    public void WhatWasReadAheadIsWhatAReadGivesAndIsTakenOnce()
    {
        // Read the ordinary way before the read-ahead starts, to have something to compare with.
        var fresh = VehicleLoader.LoadAll().Select(v => v.Template).ToList();
        try
        {
            ContentPrefetch.Start("greenhill");
            var taken = ContentPrefetch.TakeVehicles(ContentPaths.Vehicles);
            // Null is accepted on this first take; the second take must give null in either case.
            if (taken != null) Assert.Equal(fresh, taken.Select(v => v.Template));
            Assert.Null(ContentPrefetch.TakeVehicles(ContentPaths.Vehicles));
            // A track other than the one named to Start is not handed out.
            Assert.Null(ContentPrefetch.TakeTrack(TrackLoader.PathOf("red_canyon")!));
            var track = ContentPrefetch.TakeTrack(TrackLoader.PathOf("greenhill")!);
            if (track is { } t) Assert.Equal(TrackLoader.LoadById("greenhill").Value!.Name, t.Value!.Name);
            Assert.Null(ContentPrefetch.TakeTrack(TrackLoader.PathOf("greenhill")!));
        }
        finally
        {
            // Runs even when a check fails, so nothing read ahead is left over for other tests.
            ContentPrefetch.Stop();
        }
    }

    [Fact]
    public void AStoppedReadAheadIsDroppedAndLoadingReadsTheFiles()
    {
        ContentPrefetch.Start("greenhill");
        ContentPrefetch.Stop();
        Assert.Null(ContentPrefetch.TakeVehicles(ContentPaths.Vehicles));
        Assert.Null(ContentPrefetch.TakeTrack(TrackLoader.PathOf("greenhill")!));
        Assert.True(TrackLoader.LoadById("greenhill").Ok);
        Assert.NotEmpty(VehicleLoader.LoadAll());
    }

    [Fact]
    public void ANameThatCannotBeATrackIsNotReadAhead()
    {
        // Neither a name that climbs out of the folder nor an empty one gets a path, so there is
        // nothing to read.
        Assert.Null(TrackLoader.PathOf("../profile"));
        Assert.Null(TrackLoader.PathOf(""));
    }
}
