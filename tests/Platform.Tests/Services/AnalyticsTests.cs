/*
 * Checks that analytics events are written as one JSON object per line and that a failed write
 * does no more than log a warning. Analytics is static, so both tests share its state; each uses a
 * temporary path with a new GUID and calls Close when done. Events reach the file only between
 * Open and Close, and only while Enabled is true.
 */
using System.Text.Json;

namespace Redline.Platform.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Events_are_appended_as_json_lines_beside_the_profile_and_a_setting_stops_them()
    {
        string dir = Path.Combine(Path.GetTempPath(), "redline-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Analytics.Open(dir);
            Analytics.CustomEvent("Online Mode Failed");
            Analytics.CustomEvent("Free Mode \"Drift\" Failed");
            Analytics.Enabled = false;
            Analytics.CustomEvent("not sent");
            // Enabling again before Close shows that the event sent while disabled was dropped,
            // not held back for later.
            Analytics.Enabled = true;
            Analytics.Close();
            Analytics.CustomEvent("not written");

            var lines = File.ReadAllLines(Path.Combine(dir, Analytics.FileName));
            Assert.Equal(2, lines.Length);
            // 0xEF is the first byte of a UTF-8 byte order mark, which would make the first line
            // invalid for a strict JSON reader.
            Assert.NotEqual(0xEF, File.ReadAllBytes(Path.Combine(dir, Analytics.FileName))[0]);
            var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal("Online Mode Failed", docs[0].GetProperty("name").GetString());
            Assert.Equal("Free Mode \"Drift\" Failed", docs[1].GetProperty("name").GetString());
            Assert.Equal(docs[0].GetProperty("session").GetString(), docs[1].GetProperty("session").GetString());
            Assert.True(DateTime.TryParse(docs[0].GetProperty("time").GetString(), out _));
        }
        finally
        {
            // Close comes before the delete because an open file can block removal of its folder
            // on some platforms.
            Analytics.Close();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_unwritable_file_drops_the_event_with_one_warning()
    {
        // Neither the GUID folder nor its child is created, so writing there fails.
        string dir = Path.Combine(Path.GetTempPath(), "redline-analytics-missing-" + Guid.NewGuid().ToString("N"), "gone");
        using var log = Log.Capture();
        using var events = Analytics.Capture();
        Analytics.Open(dir);
        Analytics.CustomEvent("a");
        Analytics.CustomEvent("b");
        Analytics.Close();
        // Capture still sees both events, while two failed writes produce a single warning.
        Assert.Equal(new[] { "a", "b" }, events.Names);
        Assert.Single(log.Lines, l => l.StartsWith("Analytics events cannot be written"));
    }
}
