/*
 * Checks what the platform hooks do outside the game: the store hook starts a launcher with a web
 * address, and the others only log and remember their call. WithLauncher swaps the engine's
 * launcher and configuration for the length of one action and returns the addresses that would
 * have been opened. PlatformUtil.RecentCalls gives the calls with their arguments, oldest first.
 */
using Tallybloom.Platform;

namespace Tallybloom.Tests;

/// <summary>
/// The launcher, the configuration and the recent calls are static, so these tests share the Game
/// collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection("Game")]
public sealed class PlatformBridgeTests
{
    /// <summary>
    /// With or without a closing slash in the configured address, the page has exactly one slash
    /// before its path.
    /// </summary>
    [Theory]
    [InlineData("https://store.example", "https://store.example/store/apps/details?id=com.zandoro.tallybloom")]
    [InlineData("https://store.example/", "https://store.example/store/apps/details?id=com.zandoro.tallybloom")]
    public void The_store_hook_opens_the_store_page_of_this_application_at_the_configured_address(string store, string page)
    {
        using var rig = new GameRig();
        var opened = WithLauncher(store, () => PlatformUtil.Instance().OnGoAppStore());

        Assert.Equal([page], opened);
        Assert.Equal(new PlatformCall("OnGoAppStore", page), PlatformUtil.RecentCalls[^1]);
    }

    [Fact]
    public void Without_a_store_address_the_store_hook_opens_nothing_and_says_so()
    {
        using var rig = new GameRig();

        var opened = WithLauncher("", () => PlatformUtil.Instance().OnGoAppStore());

        Assert.Empty(opened);
        // The wording of the message is left free; it only has to be at Info level and mention the
        // store.
        Assert.Contains(rig.LogLines, l => l.Level == LogLevel.Info && l.Text.Contains("store", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_store_address_that_is_not_a_web_address_is_refused()
    {
        using var rig = new GameRig();

        var opened = WithLauncher("file:///etc", () => PlatformUtil.Instance().OnGoAppStore());

        Assert.Empty(opened);
    }

    [Fact]
    public void The_hooks_without_effect_are_remembered_with_their_arguments_in_order()
    {
        using var rig = new GameRig();
        var bridge = PlatformUtil.Instance();

        bridge.OnTDEvent("使用锤子道具");
        bridge.OnShowElect(680, 760, 400, 400);
        bridge.OnShowRanking();

        // The whole list is compared, so a call left from an earlier test would fail this. Several
        // arguments are joined with spaces, as in 680 760 400 400.
        Assert.Equal(
            [new PlatformCall("OnTDEvent", "使用锤子道具"), new PlatformCall("OnShowElect", "680 760 400 400"), new PlatformCall("OnShowRanking", "")],
            PlatformUtil.RecentCalls);
        Assert.Same(bridge, PlatformUtil.Instance());
        Assert.Contains(rig.LogLines, l => l.Level == LogLevel.Debug && l.Text == "[Bridge] OnShowElect 680 760 400 400");
    }

    /// <summary>
    /// Runs the action with a launcher that starts nothing, notes the last argument of each start
    /// request and reports success. The previous launcher and configuration are put back even when
    /// the action throws, since later tests use the same static fields.
    /// </summary>
    private static List<string> WithLauncher(string store, Action act)
    {
        var opened = new List<string>();
        var (launcher, config) = (Engine.Platform.Launcher, Engine.Platform.Config);
        try
        {
            Engine.Platform.Launcher = start =>
            {
                opened.Add(start.ArgumentList.Last());
                return true;
            };
            Engine.Platform.Config = new PlatformConfig { StoreUrl = store };
            act();
        }
        finally
        {
            (Engine.Platform.Launcher, Engine.Platform.Config) = (launcher, config);
        }

        return opened;
    }
}
