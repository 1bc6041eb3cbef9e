/*
 * Checks how PlatformConfig.FromEnvironment fills its three addresses. The variable lookup is
 * passed in as a delegate, so neither test reads or changes the real process environment.
 */
namespace Tallybloom.Engine.Tests;

public sealed class PlatformConfigTests
{
    [Fact]
    public void Every_value_is_empty_when_the_environment_has_none()
    {
        var config = PlatformConfig.FromEnvironment(_ => null);

        Assert.Equal(("", "", ""), (config.StoreUrl, config.MakersUrl, config.RegisterUrl));
    }

    [Fact]
    public void Each_value_comes_from_its_own_variable()
    {
        var environment = new Dictionary<string, string>
        {
            ["ORCHARD_STORE_URL"] = " https://store.example ",
            ["ORCHARD_MAKERS_URL"] = "https://makers.example/about",
            ["ORCHARD_REGISTER_URL"] = "http://register.example:8080",
        };

        // GetValueOrDefault answers null for an absent name, the same answer the other test's
        // lookup gives.
        var config = PlatformConfig.FromEnvironment(name => environment.GetValueOrDefault(name));

        // The dictionary value has a space at both ends, so this match holds only if values are
        // trimmed.
        Assert.Equal("https://store.example", config.StoreUrl);
        Assert.Equal("https://makers.example/about", config.MakersUrl);
        Assert.Equal("http://register.example:8080", config.RegisterUrl);
    }
}
