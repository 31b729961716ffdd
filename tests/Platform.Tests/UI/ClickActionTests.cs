/*
 * Checks how button actions are kept and run, and which controls can be pressed by name. Listeners
 * live in a UIEvent, which is tested by itself for changes and exceptions during a run, and
 * through buttons for order, rebinding and copying. The fixture supplies a root to build under,
 * simulated input, and a list of event names that the hook test compares in full.
 */
using System.Numerics;

namespace Redline.Platform.Tests.UI;

public class ClickActionTests
{
    [Fact]
    public void ActionsRunInOrderAndCanBeRebound()
    {
        using var f = new UiFixture();
        var accept = UIFactory.Button(f.Root, "accept", "OK").At(Anchor.Center, Vector2.Zero, new Vector2(300, 100));
        var ran = new List<string>();
        // This listener must never run; if RemoveAllListeners left it in place, "old" would come
        // first in the list below.
        accept.OnClick.AddListener(() => ran.Add("old"));

        // A prompt empties the list and appends its own actions in the order they must run.
        accept.OnClick.RemoveAllListeners();
        accept.OnClick.AddListener(() => ran.Add("buy"));
        accept.OnClick.AddListener(() => ran.Add("close"));
        Assert.True(f.Ui.Press("accept"));
        Assert.Equal(new[] { "buy", "close" }, ran);
    }

    [Fact]
    public void AnActionThatRebindsOrThrowsDoesNotUpsetTheRest()
    {
        var ev = new UIEvent();
        var ran = new List<string>();
        // The first listener empties the event during its own run and adds a new one. The run must
        // go on with the listeners it started with, so "c" still comes and "new" has to wait.
        ev.AddListener(() => { ran.Add("a"); ev.RemoveAllListeners(); ev.AddListener(() => ran.Add("new")); });
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => ran.Add("c"));
        using var log = Log.Capture();
        ev.Invoke();
        // The second listener threw between these two, so its exception was caught and logged
        // without ending the run.
        Assert.Equal(new[] { "a", "c" }, ran);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
        ev.Invoke();
        // The second run adds "new" alone: the removal did take effect, just not for the run that
        // was under way.
        Assert.Equal(new[] { "a", "c", "new" }, ran);
    }

    [Fact]
    public void ACopiedButtonHasItsOwnActions()
    {
        using var f = new UiFixture();
        var template = SceneObject.CreateTemplate("Row");
        template.AddComponent<UIRect>();
        var tb = template.AddComponent<UIButton>();
        int templateRuns = 0;
        tb.OnClick.AddListener(() => templateRuns++);

        var copy = SceneObject.Copy(template, f.Root).GetComponent<UIButton>()!;
        copy.OnClick.AddListener(() => { });
        // The copy starts with the template's one listener and gains its own, giving 2. The
        // template staying at 1 shows that the lists are separate.
        Assert.Equal(1, tb.OnClick.ListenerCount);
        Assert.Equal(2, copy.OnClick.ListenerCount);
        // The copy's Rect must be the component on the copy; one still pointing at the template
        // would place the wrong object.
        Assert.Same(copy.GetComponent<UIRect>(), copy.Rect);
    }

    [Fact]
    public void PressFindsControlsByNameAndRefusesHiddenOrLockedOnes()
    {
        using var f = new UiFixture();
        var panel = UIFactory.Panel(f.Root, "PausePanel").Fill();
        var b = UIFactory.Button(panel.Transform, "PauseButton", "PAUSE").At(Anchor.Center, Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);

        Assert.Same(b.SceneObject, f.Ui.Find("PauseButton"));
        Assert.Same(b.Label, f.Ui.Find<UIText>("PausePanel/PauseButton/Label"));
        // The path has to match the parents too, so the right button name under a wrong panel
        // finds nothing.
        Assert.Null(f.Ui.Find("OtherPanel/PauseButton"));
        Assert.True(f.Ui.Press("PauseButton"));
        Assert.Contains("Click:PauseButton", f.Events);

        b.Interactable = false;
        Assert.False(f.Ui.Press("PauseButton"));
        b.Interactable = true;
        // Hides the parent and not the button, so Press has to take the whole chain of parents
        // into account.
        panel.SceneObject.SetActive(false);
        Assert.False(f.Ui.Press("PauseButton"));
        Assert.Same(b.SceneObject, f.Ui.Find("PauseButton"));   // hidden objects are still found
        Assert.False(f.Ui.Press("NoSuchButton"));
        // Of the five presses one was accepted; the refused ones must not have run the action
        // either.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheHookSeesPointerEventsInOrder()
    {
        using var f = new UiFixture();
        UIFactory.Button(f.Root, "Go", "GO").At(Anchor.TopLeft, Vector2.Zero, new Vector2(200, 100));
        f.Click(50, 50);
        // Well outside the 200 by 100 button, which produces the closing PointerExit.
        f.MoveTo(900, 900);
        Assert.Equal(new[] { "PointerEnter:Go", "Select:Go", "PointerDown:Go", "PointerUp:Go", "Click:Go", "PointerExit:Go" }, f.Events);
    }

    [Fact]
    public void ControlsKeepWorkingWhileTheGameIsPaused()
    {
        using var f = new UiFixture();
        int clicks = 0;
        UIFactory.Button(f.Root, "PauseButton", "RESUME").At(Anchor.TopLeft, Vector2.Zero, new Vector2(200, 100)).OnClick.AddListener(() => clicks++);
        // With a time scale of 0 game time stands still, so input handling that waited for scaled
        // time would never finish a click.
        f.Engine.Clock.TimeScale = 0f;
        f.Click(50, 50);
        f.Key(Raylib_cs.KeyboardKey.Tab);
        f.Key(Raylib_cs.KeyboardKey.Enter);
        // One click by mouse and one by keyboard; Tab has no control but this button to land on.
        Assert.Equal(2, clicks);
    }
}
