using MergeBattle.Engine.Net;

namespace MergeBattle.Engine.Tests.Net;

/// <summary>What the log shows of an address: never a user name, password or query, however they are spelled.</summary>
public sealed class PrintableAddressTests
{
    [Theory]
    [InlineData("http://zed%65x:hunt%65r2@example.org/banner.png", "http://***@example.org/banner.png")]
    [InlineData("https://zedex:hunter2@example.org:8443/a/b", "https://***@example.org:8443/a/b")]
    [InlineData("https://example.org/promo?token=hunter2&x=1", "https://example.org/promo?***")]
    [InlineData("https://example.org/promo#hunter2", "https://example.org/promo")]
    [InlineData("https://example.org/@zedex/page", "https://example.org/@zedex/page")]
    [InlineData("not an address", "not an address")]
    [InlineData("zedex:hunter2@nowhere", "(a text of 21 characters that is no address)")]
    public void An_address_is_logged_as_scheme_server_and_path(string url, string shown)
    {
        Assert.Equal(shown, HttpService.Printable(url));
    }
}
