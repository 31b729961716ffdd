/*
 * Checks web links, network reachability and quitting through the static Device class. UrlOpener
 * and ReachabilityOverride are shared by the whole process, so the tests that set them put them
 * back in finally blocks. OpenUrl filters an address before handing it to UrlOpener, and a
 * headless engine stops it short of a browser.
 */
namespace Redline.Platform.Tests.Services;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/store?id=1&x=2", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("market://details?id=game", false)]
    [InlineData("example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("-https://example.com", false)]
    [InlineData("https://user:pw@example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreOpened(string? url, bool opened)
    {
        var seen = new List<string>();
        var before = Device.UrlOpener;
        Device.UrlOpener = u => { seen.Add(u); return true; };
        try
        {
            using var log = Log.Capture();
            Assert.Equal(opened, Device.OpenUrl(url));
            // The return value alone would not show that a refused address never reached the
            // opener.
            Assert.Equal(opened ? 1 : 0, seen.Count);
            // A null url interpolates as nothing, so its expected message has an empty pair of
            // quotes.
            if (!opened) Assert.Contains($"Refused to open '{url}': only http and https web addresses are opened.", log.Lines);
        }
        finally { Device.UrlOpener = before; }
    }

    [Fact]
    public void AHeadlessRunNeverStartsABrowser()
    {
        using var engine = new Engine { Headless = true };
        using var log = Log.Capture();
        // The address is acceptable, so the false result comes from the headless engine and not
        // from the filter.
        Assert.False(Device.OpenUrl("https://example.com/"));
        Assert.Contains("Would open web page https://example.com/ (no browser in a headless run).", log.Lines);
    }

    [Fact]
    public void ReachabilityIsAnAnswerNeverAnError()
    {
        var r = Device.InternetReachability;
        // The real answer depends on the machine running the test, so any defined value is
        // accepted.
        Assert.True(Enum.IsDefined(r));
        Assert.Equal(r, Device.InternetReachability); // cached
        Device.ReachabilityOverride = NetworkReachability.NotReachable;
        try { Assert.Equal(NetworkReachability.NotReachable, Device.InternetReachability); }
        finally { Device.ReachabilityOverride = null; }
    }

    [Fact]
    public void QuitAsksTheEngineToStop()
    {
        using var engine = new Engine();
        // Quit takes no engine, so one has to exist before the call for the request to reach it.
        Device.Quit();
        Assert.True(engine.QuitRequested);
    }
}
