/*
 * Runs the moving scenery (balloon, airship, blimp and plane) in a simulated game and checks where
 * it goes, how it turns and how it is drawn. The first three tests place props by hand in a
 * RaceFixture, setting their fields while the Build scope is open, then switch raceStarted on
 * themselves, step time and read transforms and flags. The last test builds a real track through
 * TrackBuilder and inspects the components and mesh renderers found in it.
 */
using System.Numerics;

namespace Redline.Game.Tests.Presentation;

public class MovingPropTests
{
    /// <summary>
    /// The position is given before the component is added, so the component never sits at the
    /// origin first. The optional callback sets its fields during AddComponent, still inside the
    /// Build scope.
    /// </summary>
    static T Add<T>(RaceFixture f, string name, Vector3 at, Action<T>? set = null) where T : Component, new()
    {
        using (f.Game.Build())
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            return o.AddComponent<T>(c => set?.Invoke(c));
        }
    }

    [Fact]
    public void NothingMovesBeforeTheGreenLightAndTheBalloonTurnsAtBothEnds()
    {
        using var f = new RaceFixture();
        var balloon = Add<PropsMovement>(f, "Balloon", Vector3.Zero, m => { m.hotairballon = true; m.up = true; });
        var blimp = Add<Blimp>(f, "Blimp", new Vector3(5, 100, 0));
        f.Game.StepSeconds(2f);
        Assert.False(f.Race.raceStarted);
        Assert.Equal(Vector3.Zero, balloon.Transform.Position);
        Assert.Equal(new Vector3(5, 100, 0), blimp.Transform.Position);

        f.Race.raceStarted = true;
        // The RunUntil condition doubles as a sampler: it keeps the greatest height seen until the
        // balloon flips to down. The range 1000 to 1001 allows for the overshoot of the step that
        // crosses the limit.
        float top = 0f;
        Assert.True(f.Game.RunUntil(() => { top = MathF.Max(top, balloon.Transform.Position.Y); return balloon.down; }, 60f));
        Assert.InRange(top, 1000f, 1001f);
        Assert.True(f.Game.RunUntil(() => balloon.up, 60f));
        Assert.InRange(balloon.Transform.Position.Y, -1f, 0f);
    }

    [Fact]
    public void TheBlimpWrapsAfterTenKilometresAndTheAirshipFacesItsWay()
    {
        using var f = new RaceFixture();
        var blimp = Add<Blimp>(f, "Blimp", new Vector3(5, 100, 0));
        var ship = Add<PropsMovement>(f, "Airship", Vector3.Zero, m => { m.airship = true; m.forward = true; });
        f.Race.raceStarted = true;
        f.Game.StepSeconds(1f);
        // The blimp starts at X = 5, already under the 10 used to detect the wrap, so far > 100 is
        // what proves that it went away and came back.
        float far = 0f;
        bool wrapped = f.Game.RunUntil(() =>
        {
            far = MathF.Max(far, blimp.Transform.Position.X);
            return blimp.Transform.Position.X < 10f && far > 100f;
        }, 340f, dt: 0.1f);
        Assert.True(wrapped, "the blimp never came back");
        // From X = 5 to 10000 in about 333 s is some 30 m/s, or 3 m per 0.1 s step, so the
        // overshoot stays well inside 10 m.
        Assert.InRange(far, 10000f, 10010f);
        Assert.InRange(f.Game.Time, 332f, 336f);
        // By now the airship has turned several times; going back it points along -x, going forward along +x.
        var nose = Vector3.Transform(-Vector3.UnitY, ship.Transform.Rotation);
        // The expected side follows ship.forward, so the test does not depend on how many turns
        // were made. A value of 0.99 allows about 8 degrees off the axis.
        Assert.True(ship.forward ? nose.X > 0.99f : nose.X < -0.99f, $"nose {nose}");
    }

    [Fact]
    public void ThePlaneFliesOnAndItsFlapsStopAtTheirLimits()
    {
        using var f = new RaceFixture();
        SceneObject Part(string name, SceneObject? parent = null)
        {
            var o = new SceneObject(name);
            if (parent != null) o.Transform.SetParent(parent.Transform, false);
            return o;
        }
        EdgePlaneControl c;
        SceneObject plane, on, off, br;
        using (f.Game.Build())
        {
            var root = Part("EdgePlane");
            plane = Part("Plane", root);
            on = Part("PropOn", plane);
            off = Part("PropOff", plane);
            br = Part("WingBR", plane);
            var bl = Part("WingBL", plane);
            // The parts are made first because the callback hands them all to the component as it
            // is added.
            c = root.AddComponent<EdgePlaneControl>(e => { e.plane = plane; e.propOn = on; e.propOff = off; e.WingBR = br; e.WingBL = bl; e.flyingup = true; });
        }
        using var log = Log.Capture();
        f.Race.raceStarted = true;
        f.Game.StepSeconds(3f);
        Assert.True(on.ActiveSelf && !off.ActiveSelf);
        float up = br.Transform.LocalEulerAngles.X;
        // Euler angles run from 0 to 360 here, so 320 to 325 means 40 to 35 degrees below zero.
        Assert.InRange(up, 320f, 325f);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Flap angle"));
        c.flyingup = false;
        f.Game.StepSeconds(2f);
        // With 5 added before wrapping, a flap at 0 gives 5 and one at 3 gives 8, while one still
        // at 350 gives 355 and fails.
        Assert.InRange(MathUtil.Wrap360(br.Transform.LocalEulerAngles.X + 5f), 5f, 8f);
        var before = plane.Transform.Position;
        f.Game.StepSeconds(1f);
        // The distance covered in one second is the speed, about 40 m/s.
        Assert.InRange(Vector3.Distance(before, plane.Transform.Position), 39f, 41f);
    }

    [Fact]
    public void EveryKindOfMovingPropStandsOnSomeTrackAndBuildsWithItsComponent()
    {
        var tracks = TrackLoader.LoadAll();
        foreach (var kind in TrackLoader.MovingPropKinds)
            Assert.Contains(tracks, t => t.Props != null && t.Props.Any(p => p.Kind == kind));
        using var g = new TestGame();
        TrackBuilder.Build(tracks.First(t => t.Id == "greenhill"), new TrackBuildOptions { SkipScenery = true });
        Assert.NotNull(SceneObject.FindFirst<PropsMovement>());
        Assert.NotNull(SceneObject.FindFirst<Blimp>());
        Assert.NotNull(SceneObject.FindFirst<EdgePlaneControl>());
        // Every drawn part of the moving props, plane's propellers and flaps included, casts no shadow.
        var roots = SceneObject.FindAll<PropsMovement>().Select(m => m.SceneObject)
            .Concat(SceneObject.FindAll<Blimp>().Select(b => b.SceneObject))
            .Concat(SceneObject.FindAll<EdgePlaneControl>().Select(e => e.SceneObject)).ToList();
        var parts = roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        // Assert.All passes on an empty list, so the count is checked first. Inactive parts are
        // included because only one of the two propeller objects is active at a time.
        Assert.True(parts.Count >= 7, $"only {parts.Count} drawn parts");
        Assert.All(parts, r => Assert.False(r.CastShadows, r.SceneObject.Name + " casts a shadow"));
        // The spinning propeller's disc is see-through; its hub is not.
        var blur = parts.Single(r => r.SceneObject.Name == "PropOn");
        Assert.False(blur.Materials[0].IsTransparent);
        Assert.True(blur.Materials[1].IsTransparent && blur.Materials[1].Color.A < 0.5f);
    }
}
