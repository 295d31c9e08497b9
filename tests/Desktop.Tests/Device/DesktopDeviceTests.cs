/*
 * Checks DesktopDevice through delegates passed to its constructor, so no browser or window has to
 * open. Record takes the place of the process launcher: it keeps each ProcessStartInfo in
 * _launched and reports success, and the tests read that list to see what would have been started.
 */
using System.Diagnostics;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Device;

namespace ParkHeist.Desktop.Tests.Device;

public sealed class DesktopDeviceTests
{
    private const string StoreUrl = "https://store.example.com/parkheist?ref=menu&x=1";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty for
    /// each row of a theory too.
    /// </summary>
    private readonly List<ProcessStartInfo> _launched = [];

    [Fact]
    public void An_allowed_address_is_handed_to_the_opener_as_its_only_argument_without_a_shell()
    {
        var device = NewDevice();

        Assert.True(device.OpenUrl(StoreUrl));

        var start = Assert.Single(_launched);
        Assert.Equal(DesktopDevice.OpenerProgram(), start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([StoreUrl], start.ArgumentList);
        Assert.Equal(string.Empty, start.Arguments);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
        }
    }

    /// <summary>
    /// The match is exact: the second row begins with the whole allowed address and the third
    /// differs from it only in letter case, yet both are refused.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/other")]
    [InlineData("https://store.example.com/parkheist?ref=menu&x=1; rm -rf ~")]
    [InlineData("HTTPS://STORE.EXAMPLE.COM/parkheist?ref=menu&x=1")]
    [InlineData("")]
    public void Any_other_address_is_refused_and_nothing_is_launched(string url)
    {
        Assert.False(NewDevice().OpenUrl(url));
        Assert.Empty(_launched);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    public void An_allow_listed_address_that_is_not_a_web_address_is_still_refused(string url)
    {
        // The address is itself on the allow list, so the refusal has to come from a check on the
        // kind of address.
        var device = new DesktopDevice([url], Record);

        Assert.False(device.OpenUrl(url));
        Assert.Empty(_launched);
    }

    [Fact]
    public void An_opener_that_fails_to_start_reports_false()
    {
        var device = new DesktopDevice([StoreUrl], _ => throw new System.ComponentModel.Win32Exception("no such program"));

        Assert.False(device.OpenUrl(StoreUrl));
    }

    [Fact]
    public void Reachability_is_the_systems_report()
    {
        var up = true;
        var device = new DesktopDevice([], Record, () => up);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, device.Reachability);

        up = false;
        // A second device is built after the flip, so the test does not settle whether one device
        // asks the probe again.
        var fresh = new DesktopDevice([], Record, () => up);
        Assert.Equal(NetworkReachability.NotReachable, fresh.Reachability);
    }

    [Fact]
    public void A_resolution_request_waits_for_the_window_and_bad_sizes_are_ignored()
    {
        var device = NewDevice();

        device.SetResolution(0, 600, true);
        Assert.Null(device.PendingResolution);
        // The later valid request replaces this one, so only 800 by 600 is left pending.
        device.SetResolution(1024, 768, true);
        device.SetResolution(800, 600, false);

        Assert.Equal((800, 600, false), device.PendingResolution);
        Assert.Equal(DesktopOptions.DefaultWidth, device.ScreenWidth);
    }

    [Fact]
    public void Quit_is_remembered_and_the_sleep_timeout_is_kept()
    {
        var device = NewDevice();
        device.SleepTimeout = -1;
        device.Quit();

        Assert.True(device.QuitRequested);
        Assert.Equal(-1, device.SleepTimeout);
    }

    private DesktopDevice NewDevice() => new([StoreUrl], Record, () => true);

    private bool Record(ProcessStartInfo start)
    {
        _launched.Add(start);
        return true;
    }
}
