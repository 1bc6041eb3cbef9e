/*
 * Checks how DesktopSettings is saved to and loaded from its file, with a temporary folder for
 * each test. Whole settings must survive the round trip, while a missing file or a damaged value
 * falls back to defaults instead of throwing. The remaining tests cover the filter on the game's
 * own options and the way a save replaces the old file.
 */
namespace Tallybloom.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tallybloom-desktop-").FullName;

    [Fact]
    public void A_missing_file_gives_the_defaults_and_a_saved_one_comes_back_as_it_was()
    {
        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(folder));

        // Each value here differs from its default, so one that was not saved or not loaded would
        // show up. The negative x stands for a window partly off the left edge.
        var settings = new DesktopSettings
        {
            Window = new WindowPlacement(-40, 25, 640, 1088, true),
            PauseOnFocusLoss = false,
            ReducedMotion = true,
            UiScalePercent = 125,
            NumberGlyphs = true,
            Options = new SortedDictionary<string, string> { ["dropPreview"] = "true", ["tips"] = "few" },
        };
        settings.Save(folder);

        Assert.Equal(settings, DesktopSettings.Load(folder));
        // The settings file must be the only file in the folder after a save.
        Assert.Equal([DesktopSettings.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"window\": {\"x\": 0, \"y\": 0, \"width\": 20, \"height\": 30}}")]
    [InlineData("{\"window\": {\"x\": 9999999, \"y\": 0, \"width\": 600, \"height\": 1000}}")]
    [InlineData("{\"window\": {\"x\": 0, \"y\": 0, \"width\": \"wide\", \"height\": 1000}}")]
    [InlineData("{\"pauseOnFocusLoss\": \"no\"}")]
    [InlineData("{\"reducedMotion\": 1, \"numberGlyphs\": \"yes\"}")]
    [InlineData("{\"uiScale\": 130}")]
    [InlineData("{\"uiScale\": 1.5}")]
    [InlineData("{\"uiScale\": -150}")]
    public void A_damaged_file_or_value_gives_the_default_for_what_is_damaged(string text)
    {
        File.WriteAllText(Path.Combine(folder, DesktopSettings.FileName), text);

        var settings = DesktopSettings.Load(folder);

        // Each case damages only some of the values, yet all of them are checked, since those
        // absent from the text must come out as defaults too.
        Assert.Null(settings.Window);
        Assert.True(settings.PauseOnFocusLoss);
        Assert.False(settings.ReducedMotion);
        Assert.False(settings.NumberGlyphs);
        // The scale is a whole percentage from a limited choice: 125 is accepted above, but 130,
        // 1.5 and -150 all fall back to 100.
        Assert.Equal(100, settings.UiScalePercent);
    }

    [Fact]
    public void The_games_options_keep_only_short_names_and_values_of_text_or_switches()
    {
        // The value stored under this name is valid text, so its 65 characters are the only reason
        // for it to be dropped.
        var longName = new string('n', 65);
        File.WriteAllText(Path.Combine(folder, DesktopSettings.FileName),
            "{\"options\": {\"dropPreview\": true, \"tips\": \"few\", \"" + longName + "\": \"1\", \"nested\": {\"a\": 1}, \"number\": 3}}");

        var options = DesktopSettings.Load(folder).Options;

        Assert.Equal(["dropPreview", "tips"], options.Keys);
        // A JSON switch is kept as the text "true", whereas the number 3 and the nested object are
        // left out.
        Assert.Equal("true", options["dropPreview"]);
        Assert.Equal("few", options["tips"]);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(folder, DesktopSettings.FileName);
        // The old content is far longer than the new, so writing over it without cutting it short
        // would leave a tail of x behind.
        File.WriteAllText(path, new string('x', 5000));

        new DesktopSettings { PauseOnFocusLoss = false }.Save(folder);

        Assert.False(DesktopSettings.Load(folder).PauseOnFocusLoss);
        // This holds only while the saved JSON has no letter x of its own, in a key or in a value.
        Assert.DoesNotContain("x", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(folder));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
