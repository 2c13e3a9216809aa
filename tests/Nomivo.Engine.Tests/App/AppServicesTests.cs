/*
 * Checks the app-level services: opening web addresses, quitting, freeing assets, the safe area,
 * the target frame rate and the version text. Create builds an AppServices whose process launcher
 * is a delegate, so nothing is really started; launch requests collect in _started and warnings in
 * _errors. The URL tests read those two fields afterwards, the others look at properties and
 * events. xUnit makes a new instance of the class for each case, so both fields start empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Nomivo.Engine.App;

namespace Nomivo.Engine.Tests.App;

public sealed class AppServicesTests
{
    private readonly List<ProcessStartInfo> _started = new();
    private readonly StringWriter _errors = new();

    /// <summary>
    /// The default launcher only records the request; a test that needs a failing launch passes its
    /// own. Info lines go to TextWriter.Null, so _errors holds just what the console sends to its
    /// error writer.
    /// </summary>
    private AppServices Create(string platform = PlatformName.Linux, Action<ProcessStartInfo>? start = null) =>
        new(new LogConsole(TextWriter.Null, _errors), start ?? _started.Add, platform);

    /// <summary>
    /// The second value is the address after normalising: an empty path becomes a slash, scheme and
    /// host turn lower case, while path case, query, fragment and the escaped %20 stay as given.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("https://example.com/a?b=c&d=e#top", "https://example.com/a?b=c&d=e#top")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/a;rm%20-rf", "https://example.com/a;rm%20-rf")]
    public void Web_addresses_are_handed_to_the_opener_as_one_argument(string url, string passed)
    {
        Assert.True(Create().OpenUrl(url));

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The address travels in ArgumentList and Arguments stays empty, so a semicolon or an
        // ampersand remains part of that single argument.
        Assert.Equal("", info.Arguments);
        Assert.Equal(new[] { passed }, info.ArgumentList);
        Assert.Equal("", _errors.ToString());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///C:/Windows/system32/calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("privacy.html")]
    [InlineData("example.com")]
    [InlineData("//example.com/x")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("https://example.com/ --new-window file:///etc/passwd")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\n--version")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://example.com/\u00a0x")]
    public void Anything_but_an_absolute_web_address_is_refused(string url)
    {
        Assert.False(Create().OpenUrl(url));

        Assert.Empty(_started);
        string warning = _errors.ToString();
        Assert.StartsWith("WARNING: OpenUrl: refused", warning);
        // One refused input contains a line feed. Echoed raw, it would split the warning into two
        // elements here; trimming first removes just the console's own line ending.
        Assert.Single(warning.TrimEnd('\n', '\r').Split('\n'));
    }

    [Theory]
    [InlineData(PlatformName.Linux, "xdg-open")]
    [InlineData(PlatformName.MacOS, "open")]
    [InlineData(PlatformName.Windows, "explorer.exe")]
    public void Each_platform_uses_its_opener_without_a_shell(string platform, string opener)
    {
        Assert.True(Create(platform).OpenUrl("https://example.com/x?a=1&b=2"));

        var info = Assert.Single(_started);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { "https://example.com/x?a=1&b=2" }, info.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        var app = Create(start: _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(app.OpenUrl("https://example.com"));
        Assert.Contains("could not start xdg-open", _errors.ToString());
    }

    [Fact]
    public void Quit_raises_the_event_for_the_host()
    {
        var app = Create();
        int raised = 0;
        app.QuitRequested += () => raised++;
        Assert.False(app.IsQuitRequested);
        app.Quit();
        Assert.True(app.IsQuitRequested);
        Assert.Equal(1, raised);
    }

    private sealed class Cache
    {
        public object? Held;
    }

    /// <summary>
    /// Inlining is off so that the temporary references made here die with this method's frame.
    /// Inlined into the test, a leftover one could keep the array alive and make the result depend
    /// on the JIT.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Fill(Cache cache)
    {
        cache.Held = new byte[4096];
        return new WeakReference(cache.Held);
    }

    [Fact]
    public void Caches_trim_before_the_collection_so_what_they_drop_is_freed()
    {
        var app = Create();
        var cache = new Cache();
        var weak = Fill(cache);
        // The handler drops the last strong reference. If the collection ran before this event,
        // the array would still be reachable through Held and weak would stay alive.
        app.UnloadUnusedAssetsRequested += () => cache.Held = null;

        app.UnloadUnusedAssetsAndCollect();

        Assert.False(weak.IsAlive);
    }

    [Fact]
    public void Safe_area_is_the_whole_screen_unless_set()
    {
        var app = Create();
        app.ScreenWidth = 540;
        app.ScreenHeight = 960;
        Assert.Equal(new Rectangle(0, 0, 540, 960), app.SafeArea);
        app.ScreenHeight = 1000;
        Assert.Equal(new Rectangle(0, 0, 540, 1000), app.SafeArea);

        app.SafeArea = new Rectangle(0, 40, 540, 900);
        // A set area isn't recomputed: the screen becomes 600 wide but the rectangle keeps 540.
        // After ResetSafeArea it follows the screen size again, giving 600 by 1000.
        app.ScreenWidth = 600;
        Assert.Equal(new Rectangle(0, 40, 540, 900), app.SafeArea);
        app.ResetSafeArea();
        Assert.Equal(new Rectangle(0, 0, 600, 1000), app.SafeArea);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(100000, AppServices.MaxFrameRate)]
    public void Target_frame_rate_is_kept_in_range_and_announced(int asked, int expected)
    {
        var app = Create();
        // Starting from 45 makes the move to 30 or 60 a real change, so the event has to fire. It
        // carries the corrected rate, 60 for 0 or -1, not the one asked for.
        app.TargetFrameRate = 45;
        int? announced = null;
        app.TargetFrameRateChanged += rate => announced = rate;

        app.TargetFrameRate = asked;

        Assert.Equal(expected, app.TargetFrameRate);
        Assert.Equal(expected, announced);
    }

    [Fact]
    public void Version_drops_build_metadata()
    {
        string version = AppServices.ReadVersion(typeof(AppServicesTests).Assembly);
        Assert.False(string.IsNullOrEmpty(version));
        // Build metadata in a semantic version follows a plus sign, so none may be left.
        Assert.DoesNotContain('+', version);
        Assert.Equal("0.0.0", AppServices.ReadVersion(null));
    }
}
