/*
 * Checks that SceneObject.Copy makes a self-contained twin of a template. Build wires a car and
 * its wheel together through fields, lists, arrays, nested objects and a delegate, plus links to
 * an object outside the tree. The tests then copy it and compare identities: links into the tree
 * must lead to the copy's own parts, links out of it must stay as they were, and later changes
 * must not reach the template. Other tests cover which steps run, copying under a parent, copying
 * a copy, and button listeners. An engine has to exist before Build or any other scene object is
 * made.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>
    /// Declared outside Car but copied by value like the nested Details: the copy gets its own
    /// instance, with Anchor leading to the copied wheel.
    /// </summary>
    [Serializable]
    public sealed class Tuning { public float Grip = 1f; public Transform? Anchor; }

    sealed class Car : Component
    {
        public int Speed = 10;
        public Transform? Wheel;
        public Wheel? WheelPart;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public Wheel[] Parts = Array.Empty<Wheel>();
        public List<float> LapTimes = new();
        public int[] Gears = { 1, 2, 3 };
        /// <summary>
        /// The comparer is state that the entries don't show. Without it in the copy, "HITS" would
        /// become a second key and "hits" would still read 1.
        /// </summary>
        public Dictionary<string, int> Counters = new(StringComparer.OrdinalIgnoreCase);
        public Details Info = new();
        public Tuning Setup = new();
        public Mesh? SharedMesh;
        public Action? OnHit;
        public readonly List<string> Steps = new();
        public int Hits;
        public void Hit() => Hits++;
        protected internal override void OnCreate() => Steps.Add($"OnCreate {Speed}");
        protected internal override void OnFirstFrame() => Steps.Add("Start");

        public sealed class Details { public string racerName = ""; public Wheel? FrontWheel; }
    }

    sealed class Wheel : Component
    {
        /// <summary>
        /// Closes a loop from car to wheel and back, so copying has to cope with references that
        /// run in a circle.
        /// </summary>
        public Car? Owner;
        public int Steps;
        protected internal override void OnFrame() => Steps++;
    }

    /// <summary>
    /// Returns the template's own components as well, so that tests can tell the copy's objects
    /// from the originals and check that the originals didn't change.
    /// </summary>
    static (SceneObject Template, Car Car, Wheel Wheel, SceneObject Outside) Build()
    {
        var outside = new SceneObject("Track");
        var t = SceneObject.CreateTemplate("Racer");
        t.Tag = "Opponent";
        t.Layer = 8;
        var wheelObj = SceneObject.CreateTemplate("Wheel");
        wheelObj.Transform.SetParent(t.Transform);
        wheelObj.Transform.LocalPosition = new Vector3(1, 0, 2);
        var wheel = wheelObj.AddComponent<Wheel>();
        var car = t.AddComponent<Car>();
        wheel.Owner = car;
        car.Speed = 42;
        car.Wheel = wheelObj.Transform;
        car.WheelPart = wheel;
        car.Outside = outside;
        car.Points.Add(wheelObj.Transform);
        // The list holds one link into the tree and one out of it, so each element has to be
        // decided separately.
        car.Points.Add(outside.Transform);
        car.Parts = new[] { wheel };
        car.LapTimes.Add(61.5f);
        car.Counters["hits"] = 1;
        car.Info.racerName = "template";
        car.Info.FrontWheel = wheel;
        car.Setup.Anchor = wheelObj.Transform;
        car.SharedMesh = Primitives.Cube();
        // A delegate carries its target, here the template's car; a copy must get one bound to its
        // own car.
        car.OnHit = car.Hit;
        return (t, car, wheel, outside);
    }

    [Fact]
    public void ACopyPointsInsideItselfAndSharesOnlyWhatLiesOutside()
    {
        using var engine = new Engine();
        var (template, car, wheel, outside) = Build();
        var copy = SceneObject.Copy(template, new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var c = copy.GetComponent<Car>()!;
        var w = copy.GetComponentInChildren<Wheel>()!;

        Assert.Equal("Racer(Clone)", copy.Name);
        Assert.Equal("Wheel", w.SceneObject.Name);
        Assert.Equal("Opponent", copy.Tag);
        Assert.Equal(8, copy.Layer);
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        // The local z offset of 2 turns into +x and the local x offset of 1 into -z, so the wheel
        // lands at (10 + 2, 0, 0 - 1).
        var wp = w.Transform.Position;
        Assert.Equal(12f, wp.X, 3); // (1, 0, 2) turned a quarter about Y lands at x + 2
        Assert.Equal(-1f, wp.Z, 3);

        Assert.Equal(42, c.Speed);
        Assert.Same(w.Transform, c.Wheel);
        Assert.Same(w, c.WheelPart);
        Assert.Same(c, w.Owner);
        Assert.Same(outside, c.Outside);
        Assert.Same(w.Transform, c.Points[0]);
        Assert.Same(outside.Transform, c.Points[1]);
        Assert.Same(w, c.Parts[0]);
        Assert.Same(w, c.Info.FrontWheel);
        Assert.Same(w.Transform, c.Setup.Anchor);
        Assert.Same(car.SharedMesh, c.SharedMesh); // assets are shared
        // Were the delegate still bound to the template, the hit would be counted in car.Hits
        // instead.
        c.OnHit!();
        Assert.Equal(1, c.Hits);
        Assert.Equal(0, car.Hits);

        // Independent: changing the copy leaves the template (and the next copy) as they were.
        c.Speed = 1;
        c.LapTimes.Add(70f);
        c.Gears[0] = 9;
        c.Counters["HITS"] = 5;
        c.Info.racerName = "copy";
        c.Setup.Grip = 0.5f;
        c.Points.Clear();
        Assert.Equal(42, car.Speed);
        Assert.Equal(new[] { 61.5f }, car.LapTimes);
        Assert.Equal(1, car.Gears[0]);
        Assert.Equal(1, car.Counters["hits"]);
        Assert.Equal(5, c.Counters["hits"]); // the comparer came along
        Assert.Equal("template", car.Info.racerName);
        Assert.Equal(1f, car.Setup.Grip);
        Assert.Equal(2, car.Points.Count);
        // A fresh copy taken after the first was changed shows that copies don't share nested
        // objects with one another either.
        var second = SceneObject.Copy(template).GetComponent<Car>()!;
        Assert.Equal("template", second.Info.racerName);
        Assert.NotSame(c.Info, second.Info);
    }

    [Fact]
    public void TemplatesRunNoStepsAndCopiesStartFresh()
    {
        using var engine = new Engine();
        var (template, car, wheel, _) = Build();
        engine.Frame(0.02f);
        // A frame has run, yet neither OnCreate nor OnFirstFrame was called on the template, and
        // its wheel's OnFrame wasn't either.
        Assert.Empty(car.Steps);
        Assert.Equal(0, wheel.Steps);
        Assert.Null(SceneObject.Find("Racer"));

        var copy = SceneObject.Copy(template, Vector3.Zero, Quaternion.Identity);
        var c = copy.GetComponent<Car>()!;
        Assert.Equal(new[] { "OnCreate 42" }, c.Steps); // fields were copied before its creation step
        engine.Frame(0.02f);
        Assert.Equal(new[] { "OnCreate 42", "Start" }, c.Steps);
        // The template's wheel is still at 0, so this single step comes from the one frame run
        // since the copy was made.
        Assert.Equal(1, copy.GetComponentInChildren<Wheel>()!.Steps);
        Assert.Empty(car.Steps);
        // Template and copy both carry the tag, but the search sees only the live object.
        Assert.Same(copy, SceneObject.FindByTag("Opponent"));

        // An inactive part stays inactive in the copy.
        template.Transform.GetChild(0).SceneObject.SetActive(false);
        var copy2 = SceneObject.Copy(template);
        Assert.False(copy2.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACopyUnderAParentAndACopyOfACopy()
    {
        using var engine = new Engine();
        var (template, _, _, _) = Build();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0, 5, 0);
        var copy = SceneObject.Copy(template, holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The template's root sits at its local origin, so under a holder at height 5 the copy
        // ends up at (0, 5, 0).
        Assert.Equal(new Vector3(0, 5, 0), copy.Transform.Position);
        var again = SceneObject.Copy(copy);
        Assert.Equal("Racer(Clone)(Clone)", again.Name);
        var c = again.GetComponent<Car>()!;
        // The source is now a live copy, whose links were already redirected once; they must be
        // redirected again, to the new object's own child.
        Assert.Same(again.Transform.GetChild(0), c.Wheel);
    }
}

public class TemplateCopyUiTests
{
    sealed class Counter : Component
    {
        public int Count;
        public void Add() => Count++;
    }

    [Fact]
    public void AButtonInACopyCallsTheCopysOwnComponents()
    {
        using var engine = new Engine();
        var template = SceneObject.CreateTemplate("Prompt");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<UIButton>();
        int outside = 0;
        // This listener's target is a component of the template, so the copy's button must call
        // the copy's counter.
        button.OnClick.AddListener(counter.Add);
        // This one's target is a closure outside the tree, so the copy keeps calling the same one
        // and the local variable goes up.
        button.OnClick.AddListener(() => outside++);

        var copy = SceneObject.Copy(template);
        copy.GetComponent<UIButton>()!.OnClick.Invoke();
        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, outside);

        copy.GetComponent<UIButton>()!.OnClick.RemoveAllListeners();
        // Clearing the copy's listeners leaves the template's two, so the lists are separate.
        Assert.Equal(2, button.OnClick.ListenerCount);
    }
}
