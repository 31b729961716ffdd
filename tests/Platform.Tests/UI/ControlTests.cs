/*
 * Drives sliders, input fields, dropdowns, toggles and drag areas through simulated mouse, keys
 * and typed characters, and checks both their state and the events they raise. Each test builds
 * its own UiFixture, places controls at fixed pixels and collects events in a list, so the order
 * and number of notifications are tested as well as the values. Input set directly on the engine
 * is followed by a Step before its effect is checked. The pixel positions in the clicks follow
 * from the rectangles given to At, so change them together.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Presses at the start, moves in equal steps and releases at the end. The pointer is placed
    /// before the press so that the press lands on the control under the start. With 4 steps from x
    /// = 150 to 350 it stops at 200, 250, 300 and 350. At least one step is needed for any
    /// movement.
    /// </summary>
    static void Drag(UiFixture f, Vector2 from, Vector2 to, int steps = 4)
    {
        f.MoveTo(from.X, from.Y);
        f.Engine.Input.SetMouseButton(MouseButton.Left, true);
        f.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the fraction; whole-number division would give 0 until the last step
            // and turn the drag into one jump.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            f.MoveTo(p.X, p.Y);
        }
        f.Engine.Input.SetMouseButton(MouseButton.Left, false);
        f.Step();
    }

    [Fact]
    public void DragEventsReachTheAreaThatListensAndCancelTheClickUnderneath()
    {
        using var f = new UiFixture();
        var area = UIFactory.Image(f.Root, "DragArea", Rgba.Clear).Fill();   // invisible, but it listens
        var button = UIFactory.Button(area.Transform, "Inside", "X").At(Anchor.TopLeft, new Vector2(100, 100), new Vector2(300, 300));
        var log = new List<string>();
        float dragged = 0f;
        area.BeginDrag.AddListener(_ => log.Add("begin"));
        area.Drag.AddListener(p => dragged += p.Delta.X);
        area.EndDrag.AddListener(_ => log.Add("end"));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Drag(f, new Vector2(150, 150), new Vector2(350, 150));
        Assert.Equal(new[] { "begin", "end" }, log);
        // The deltas add up to the full 200 px, so the movement made before the drag was
        // recognised is not lost.
        Assert.Equal(200f, dragged, 1);
        // Both 150 and 350 lie inside the button, which spans 100 to 400, so it is the drag that
        // cancels the click and not a release outside.
        Assert.Equal(0, clicks);

        // A move smaller than the threshold is still a click and no drag.
        Drag(f, new Vector2(150, 150), new Vector2(153, 150));
        Assert.Equal(1, clicks);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ASliderFollowsClicksDragsAndArrows()
    {
        using var f = new UiFixture();
        var s = UIFactory.Slider(f.Root, "masterVolume", 0f, 1f, 0.5f).At(Anchor.TopLeft, new Vector2(100, 100), new Vector2(440, 40));
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        // The track runs from x = 120 to 520 (half the height kept free at each end for the knob).
        f.Click(220, 120);
        // (220 - 120) / 400 = 0.25.
        Assert.Equal(0.25f, s.Value, 3);
        // 900 is far past the end of the track, so the value must stop at the maximum.
        Drag(f, new Vector2(220, 120), new Vector2(900, 120));
        Assert.Equal(1f, s.Value);
        // The slider is the one control here, so Tab comes round to it. The arrow then takes off
        // 0.05.
        f.Key(KeyboardKey.Tab);
        f.Key(KeyboardKey.Left);
        Assert.Equal(0.95f, s.Value, 3);
        Assert.Equal(0.95f, values[^1], 3);
        s.SetValueWithoutNotify(0.1f);
        // The last reported value is still the arrow's, so the silent set raised no event.
        Assert.Equal(0.95f, values[^1], 3);
    }

    [Fact]
    public void AnInputFieldTakesTypingUpToItsLimitAndReportsTheEndOfEditing()
    {
        using var f = new UiFixture();
        var field = UIFactory.InputField(f.Root, "playerName", "Your name", characterLimit: 5).At(Anchor.TopLeft, new Vector2(100, 100), new Vector2(500, 80));
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        f.Engine.Input.TypeChar('x');          // typed before editing: not for the field
        f.Click(200, 140);
        Assert.True(field.IsFocused);
        // The tab and the bell character in the middle and at the end are control characters and
        // must not enter the text.
        foreach (var ch in "Al\tex\u0007") f.Engine.Input.TypeChar(ch);
        f.Step();
        Assert.Equal("Alex", field.Text);
        f.Key(KeyboardKey.Backspace);
        // Backspace leaves "Ale", so two of these five letters fit.
        foreach (var ch in "andra") f.Engine.Input.TypeChar(ch);
        f.Step();
        Assert.Equal("Alean", field.Text);      // five at most
        f.Key(KeyboardKey.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Alean" }, ended);

        // Clicking elsewhere also ends editing.
        f.Click(200, 140);
        f.Click(1500, 900);
        // Ending an edit is reported even though the text did not change.
        Assert.Equal(2, ended.Count);
        // Type finds the field by name, replaces its text and reports the end of editing, as a
        // player's typing would.
        Assert.True(f.Ui.Type("playerName", "Sam"));
        Assert.Equal("Sam", field.Text);
        Assert.Equal("Sam", ended[^1]);
    }

    [Fact]
    public void AFocusedInputFieldTakesTypingWithoutAClickOrEnterFirst()
    {
        // The name page opens with focus on its field: a keyboard player types straight away.
        using var f = new UiFixture();
        var field = UIFactory.InputField(f.Root, "playerName", "Your name", characterLimit: 16).At(Anchor.TopLeft, new Vector2(100, 100), new Vector2(500, 80));
        var confirm = UIFactory.Button(f.Root, "Confirm", "CONFIRM").At(Anchor.TopLeft, new Vector2(100, 300), new Vector2(300, 80));
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        f.Ui.Focus(field);
        foreach (var ch in "Ana") f.Engine.Input.TypeChar(ch);
        f.Step();
        // Focus alone is enough: the first characters start the editing that IsFocused reports,
        // without being lost themselves.
        Assert.True(field.IsFocused);
        Assert.Equal("Ana", field.Text);
        f.Key(KeyboardKey.Enter);
        Assert.Equal(new[] { "Ana" }, ended);

        // Still focused after Enter: more typing goes on from the end.
        f.Engine.Input.TypeChar('x');
        f.Step();
        Assert.Equal("Anax", field.Text);
        f.Key(KeyboardKey.Enter);

        // With focus on another control, typing is not the field's.
        f.Ui.Focus(confirm);
        f.Engine.Input.TypeChar('y');
        f.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("Anax", field.Text);
    }

    [Fact]
    public void ADropdownOpensOverEverythingAndPicksAnEntry()
    {
        using var f = new UiFixture();
        var dd = UIFactory.Dropdown(f.Root, "graphicLevel", "Low", "Medium", "High").At(Anchor.TopLeft, new Vector2(100, 100), new Vector2(400, 60));
        // Spans y = 170 to 370, right beneath the open list, so the click on the third entry would
        // hit it if the list did not take the pointer.
        var under = UIFactory.Button(f.Root, "Under", "X").At(Anchor.TopLeft, new Vector2(100, 170), new Vector2(400, 200));
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);

        f.Click(300, 130);
        Assert.True(dd.IsOpen);
        // Entries are as high as the box, 60 px: the third runs from 284 to 344 and the click
        // lands at 314. Its index is 2, counted from zero.
        f.Click(300, 164 + 2 * 60 + 30);        // the list starts 4 px below the box; third entry
        Assert.False(dd.IsOpen);
        Assert.Equal(2, dd.Value);
        Assert.Equal(new[] { 2 }, picked);
        Assert.Equal(0, underClicks);

        f.Key(KeyboardKey.Tab);                 // the click left focus on the dropdown: Tab goes on, and round
        f.Key(KeyboardKey.Tab);
        Assert.Same(dd, f.Ui.Selected);
        f.Key(KeyboardKey.Enter);
        Assert.True(dd.IsOpen);
        // Opened by key, the list starts from the current entry, so Up goes from 2 to 1 and Enter
        // picks it.
        f.Key(KeyboardKey.Up);
        f.Key(KeyboardKey.Enter);
        Assert.Equal(1, dd.Value);
        Assert.Equal("Medium", dd.Caption);
    }

    [Fact]
    public void AToggleFlipsAndReports()
    {
        using var f = new UiFixture();
        var t = UIFactory.Toggle(f.Root, "Vibration", "Vibration").At(Anchor.TopLeft, new Vector2(100, 100), new Vector2(400, 60));
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        Assert.True(f.Ui.Press("Vibration"));
        Assert.True(f.Ui.Press("Vibration"));
        // The toggle starts off, so the first press reports true.
        Assert.Equal(new[] { true, false }, seen);
        Assert.Contains("ValueChanged:Vibration", f.Events);
    }
}
