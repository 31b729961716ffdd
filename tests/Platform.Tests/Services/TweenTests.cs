/*
 * Checks tweens on transforms, UI elements and plain values, and the easing curves behind them.
 * Tweens are started through the static Tweens class and advance as the engine runs frames, on
 * game time unless SetRealTime is called. The tests step in frames of 0.1 seconds, so progress at
 * each check can be worked out by counting frames. An Engine has to exist before scene objects and
 * tweens are made.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Services;

public class TweenTests
{
    [Fact]
    public void MovesScalesAndTurnsOnGameTimeWithEaseAndCompletion()
    {
        using var engine = new Engine();
        var obj = new SceneObject("box");
        obj.Transform.Position = new Vector3(0, 0, 0);
        int done = 0;
        var move = Tweens.Move(obj.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Tweens.Scale(obj.Transform, new Vector3(2, 2, 2), 1f).SetEase(Ease.Linear);
        Tweens.Rotate(obj.Transform, new Vector3(0, 90, 0), 1f);
        engine.Frames(5, 0.1f);
        // Five frames cover half of the one second tween, so x is halfway from 0 to 10 and the
        // scale halfway from 1 to 2.
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);

        engine.Clock.TimeScale = 0f; // a pause holds game-time tweens
        engine.Frames(20, 0.1f);
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        engine.Clock.TimeScale = 1f;
        // Five more frames should finish the tween, but repeated 0.1 steps may add up to slightly
        // under 1 in floating point. The sixth carries it past the end, where it has to land
        // exactly on the target.
        engine.Frames(6, 0.1f);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.Equal(90f, obj.Transform.EulerAngles.Y, 2);
        Assert.True(move.IsComplete);
        Assert.Equal(1, done);
        // Finished tweens leave the system, so its count returns to zero.
        Assert.Equal(0, engine.GetSystem<TweenSystem>()!.Count);
    }

    [Fact]
    public void AControlComesInFromAnOffsetAfterADelayOnRealTime()
    {
        using var engine = new Engine();
        var obj = new SceneObject("TapToPlay");
        var text = obj.AddComponent<UIText>();
        text.Rect.AnchoredPosition = new Vector2(0, -200);
        var t = Tweens.MoveAnchoredFrom(text.Rect, new Vector2(0, 400), 1f).SetDelay(0.5f).SetEase(Ease.OutBack).SetRealTime();
        Tweens.Fade(text, 0f, 0.5f).SetRealTime().SetEase(Ease.Linear);
        engine.Clock.TimeScale = 0f; // real-time tweens run while the game is paused
        // The offset is added to the resting place, -200 + 400 = 200, and applied at once, before
        // any frame or delay has passed. The tween then returns to -200.
        Assert.Equal(new Vector2(0, 200), text.Rect.AnchoredPosition);
        engine.Frames(4, 0.1f);
        Assert.Equal(new Vector2(0, 200), text.Rect.AnchoredPosition); // still in its delay
        // The fade has no delay, so 0.4 of its 0.5 seconds have passed and an alpha that began at
        // 1 is near 0.2.
        Assert.True(text.Color.A < 0.25f);
        engine.Frames(7, 0.1f);
        // At 1.1 seconds, less the 0.5 delay, the move is 0.6 done. With the usual back curve that
        // gives about 1.1 of the distance, or y near -240.
        Assert.True(text.Rect.AnchoredPosition.Y < -200f); // the back ease overshoots before it settles
        engine.Frames(5, 0.1f);
        Assert.Equal(new Vector2(0, -200), text.Rect.AnchoredPosition);
        Assert.Equal(0f, text.Color.A);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void KilledOrOrphanedTweensStopWithoutCompleting()
    {
        using var engine = new Engine();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int done = 0;
        Tweens.Move(a.Transform, Vector3.One, 1f).OnComplete(() => done++);
        Tweens.Move(b.Transform, Vector3.One, 1f).OnComplete(() => done++);
        float value = 0f;
        // This callback adds 10 where the others add 1, so the final value of done tells which
        // tweens completed.
        var v = Tweens.Value(0f, 100f, 1f, x => value = x).SetEase(Ease.Linear).OnComplete(() => done += 10);
        engine.Frames(2, 0.1f);
        // Kill by target returns how many tweens it stopped, and their OnComplete callbacks do not
        // run.
        Assert.Equal(1, Tweens.Kill(a.Transform));
        // Destroying the object leaves its tween without a target, and that tween has to end
        // without calling back.
        SceneObject.Destroy(b);
        engine.Frames(20, 0.1f);
        Assert.Equal(10, done); // only the value tween completed
        Assert.Equal(100f, value);
        Assert.True(v.IsComplete);

        var c = new SceneObject("c");
        int cd = 0;
        var tc = Tweens.Scale(c.Transform, Vector3.Zero, 5f).OnComplete(() => cd++);
        // Killing with complete set jumps to the end value and runs the callback at once, without
        // a frame.
        tc.Kill(complete: true);
        Assert.Equal(Vector3.Zero, c.Transform.LocalScale);
        Assert.Equal(1, cd);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InBack)] [InlineData(Ease.OutBack)] [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutElastic)] [InlineData(Ease.OutBounce)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
        // Progress past 1 is held at 1, so a long frame cannot push a value beyond its target.
        Assert.Equal(1f, Easing.Apply(ease, 3f), 4);
    }
}
