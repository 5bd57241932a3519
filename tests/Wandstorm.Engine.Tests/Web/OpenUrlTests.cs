/*
 * Checks which addresses Application.OpenURL hands on, which it refuses, and what it logs.
 * UseUrlLauncher puts a test delegate in place of the launcher, so no browser is opened, and its
 * result is disposed to end the replacement with the test.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Networking;

public class OpenUrlTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/")]
    [InlineData("http://")]
    [InlineData("/relative/path")]
    [InlineData("   ")]
    public void NonWebAddressesAreRefusedAndLogged(string url)
    {
        var launched = new List<string>();
        // The delegate reports success, so a false result can only come from OpenURL's own check.
        using var _ = Application.UseUrlLauncher(u => { launched.Add(u); return true; });
        using var cap = Log.Capture();
        Assert.False(Application.OpenURL(url));
        Assert.Empty(launched);
        Assert.True(cap.Contains("only http and https", LogLevel.Warning));
    }

    [Fact]
    public void WebAddressesGoToTheLauncherAsOneEscapedArgument()
    {
        var launched = new List<string>();
        using (Application.UseUrlLauncher(u => { launched.Add(u); return true; }))
        {
            Assert.True(Application.OpenURL("https://example.com/store?id=a b&x=\"y\""));
            Assert.True(Application.OpenURL("HTTP://Example.com"));
        }
        // The space and the quotes arrive percent-encoded, the scheme and host in lower case, and
        // an empty path as a slash.
        Assert.Equal(["https://example.com/store?id=a%20b&x=%22y%22", "http://example.com/"], launched);
    }

    [Fact]
    public void AFailingLauncherIsLoggedNotThrown()
    {
        // The exception must become a false result and an error entry that carries its message.
        using var _ = Application.UseUrlLauncher(_ => throw new InvalidOperationException("no browser"));
        using var cap = Log.Capture();
        Assert.False(Application.OpenURL("https://example.com/"));
        Assert.True(cap.Contains("no browser", LogLevel.Error));
    }
}
