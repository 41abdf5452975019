/*
 * Covers what DeviceInfo tells the game about the machine: a lasting device id, the screen with
 * its safe area, and network reachability. The id tests run against real files in a temporary
 * folder and build a new DeviceInfo for each simulated run, while the screen tests feed in values
 * as a host would. Reachability is tested through Classify, which takes the network state as
 * arguments, so the result does not depend on the machine running the tests.
 */
using System.Net.NetworkInformation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tests.Storage;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The name is spelled out instead of taken from DeviceInfo.DeviceIdFileName, so changing that
    /// constant fails here; installed games would otherwise no longer find their id.
    /// </summary>
    private string IdPath => _folder.File("device-id");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_device_id_is_made_once_and_is_the_same_on_every_run()
    {
        var first = new DeviceInfo(_folder.Path).DeviceId;
        var second = new DeviceInfo(_folder.Path).DeviceId;

        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first.ToLowerInvariant(), first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(IdPath).Trim());
        // The id file must be alone in the folder, with no temporary file left from writing it.
        Assert.Equal(["device-id"], _folder.FileNames());
        // The id belongs to the data folder and not to the machine: another folder gets another
        // id.
        Assert.NotEqual(first, new DeviceInfo(_folder.File("other-install")).DeviceId);
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        var folder = Path.Combine(_folder.Path, "a", "b");

        var id = new DeviceInfo(folder).DeviceId;

        Assert.Equal(id, File.ReadAllText(Path.Combine(folder, "device-id")).Trim());
    }

    /// <summary>
    /// Only the 36-character form with hyphens counts as an id. The braced and the unhyphenated
    /// text are valid GUIDs to a looser parse, so these cases fail if the reading is relaxed to
    /// Guid.TryParse.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-a-device-id")]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950")] // one character short
    [InlineData("{0f8fad5b-d9cb-469f-a165-70867728950e}")]
    [InlineData("0f8fad5bd9cb469fa16570867728950e")]
    [InlineData("\0\u0001\u00ff garbage")]
    public void A_garbled_id_file_is_kept_aside_and_a_new_id_lasts_from_then_on(string content)
    {
        File.WriteAllText(IdPath, content);
        using var log = new CapturedLog();

        var id = new DeviceInfo(_folder.Path).DeviceId;

        Assert.True(Guid.TryParseExact(id, "D", out _));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "device-id.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // One error line has to name both the id file and the place its old content went, so that
        // the content can be found again.
        var error = Assert.Single(log.Containing(_folder.Path, LogLevel.Error));
        Assert.Contains(IdPath, error);
        Assert.Contains(aside, error);
        Assert.Equal(id, new DeviceInfo(_folder.Path).DeviceId);
    }

    [Fact]
    public void An_id_written_with_a_trailing_line_break_or_capitals_reads_as_the_same_id()
    {
        File.WriteAllText(IdPath, "0F8FAD5B-D9CB-469F-A165-70867728950E\r\n");

        var id = new DeviceInfo(_folder.Path).DeviceId;

        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", id);
        // Differences in case or trailing white space are normalised, not treated as damage, so
        // nothing is moved aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void The_screen_is_what_the_host_last_reported_and_the_safe_area_defaults_to_all_of_it()
    {
        var device = new DeviceInfo(_folder.Path);
        var changes = 0;
        device.ScreenChanged += _ => changes++;

        device.UpdateScreen(1280, 720, 96f);
        // Repeating the same values must not raise ScreenChanged again, hence the count of 1
        // below.
        device.UpdateScreen(1280, 720, 96f);

        Assert.Equal((1280, 720, 96f), (device.ScreenWidth, device.ScreenHeight, device.Dpi));
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), device.SafeArea);
        Assert.Equal(1, changes);

        // The safe area runs from 80 to 2280 on a screen 2340 high, leaving 80 units free above
        // and 60 below.
        device.UpdateScreen(1080, 2340, 420f, new ScreenRect(0, 80, 1080, 2200));
        Assert.Equal(new ScreenRect(0, 80, 1080, 2200), device.SafeArea);
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(-1, 100, 96f)]
    [InlineData(100, 100, -1f)]
    [InlineData(100, 100, float.NaN)]
    public void Impossible_screen_values_are_refused(int width, int height, float dpi)
    {
        var device = new DeviceInfo(_folder.Path);

        Assert.Throws<ArgumentOutOfRangeException>(() => device.UpdateScreen(width, height, dpi));
        // This rectangle starts at 10 and is 100 high, so it ends at 110, outside a screen of 100.
        Assert.Throws<ArgumentOutOfRangeException>(() => device.UpdateScreen(100, 100, 96f, new ScreenRect(0, 10, 100, 100)));
    }

    [Theory]
    [InlineData(true, "Up:Ethernet", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(true, "Up:Loopback,Up:Wireless80211", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(true, "Up:Loopback", NetworkReachability.NotReachable)]
    [InlineData(true, "Up:Loopback,Down:Ethernet", NetworkReachability.NotReachable)]
    [InlineData(true, "", NetworkReachability.NotReachable)]
    [InlineData(false, "Up:Ethernet", NetworkReachability.NotReachable)]
    public void Reachability_needs_an_available_network_and_a_live_interface_besides_loopback(
        bool available, string interfaces, NetworkReachability expected)
    {
        // RemoveEmptyEntries turns "" into a list of no interfaces; without it the one empty piece
        // would have no p[1] and the parse would throw. "Up:Loopback,Down:Ethernet" becomes two
        // pairs, neither of which counts as a connection.
        var parsed = interfaces.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(i => i.Split(':'))
            .Select(p => (Enum.Parse<OperationalStatus>(p[0]), Enum.Parse<NetworkInterfaceType>(p[1])));

        Assert.Equal(expected, DeviceInfo.Classify(available, parsed));
    }
}
