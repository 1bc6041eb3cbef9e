/*
 * Checks that log lines reach standard error and, once opened, a log file, and that failures of
 * either output stay inside the logger. Log and Console.Error are static, so each test swaps in a
 * StringWriter through the constructor and Dispose puts everything back. File contents are read
 * through ReadShared while the logger may still hold the file open.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class LogOutputTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real writer and not
    /// the replacement.
    /// </summary>
    private readonly TextWriter originalError = Console.Error;
    private readonly StringWriter error = new();
    private readonly LogLevel originalMinimum = Log.MinimumLevel;
    private readonly StoreTestFolder folder = new();

    public LogOutputTests() => Console.SetError(error);

    public void Dispose()
    {
        // The file is closed before its folder is disposed, because an open file can block
        // deletion.
        Log.CloseFile();
        Log.MinimumLevel = originalMinimum;
        Console.SetError(originalError);
        folder.Dispose();
    }

    [Theory]
    [InlineData(LogLevel.Info, "[info] store opened")]
    [InlineData(LogLevel.Warning, "[warning] store opened")]
    [InlineData(LogLevel.Error, "[error] store opened")]
    public void Each_line_goes_to_standard_error_with_its_level(LogLevel level, string line)
    {
        Log.Write(level, "store opened");

        Assert.Contains(line + Environment.NewLine, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Once_opened_the_log_file_gets_every_line_at_once()
    {
        Log.Info("before the file");
        Assert.True(Log.OpenFile(folder.Path));
        Log.Warning("first");
        var path = folder.File("orchard.log");

        // Read while still open: each line is flushed as it is written.
        Assert.Equal(["[warning] first"], ReadShared(path));
        Log.Error("second");
        Assert.Equal(["[warning] first", "[error] second"], ReadShared(path));

        Log.CloseFile();
        Log.Info("after closing");
        // Opening again appends: the earlier lines stay, and the line logged while the file was
        // closed is missing from it.
        Assert.True(Log.OpenFile(folder.Path));
        Log.Info("appended");
        Assert.Equal(["[warning] first", "[error] second", "[info] appended"], ReadShared(path));
    }

    [Fact]
    public void Lines_below_the_minimum_level_are_not_written_out()
    {
        Log.MinimumLevel = LogLevel.Warning;
        Log.OpenFile(folder.Path);

        Log.Info("quiet");
        Log.Warning("loud");

        Assert.DoesNotContain("quiet", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(["[warning] loud"], ReadShared(folder.File("orchard.log")));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_not_thrown()
    {
        // A plain file stands where a folder is expected, so no log file can be made in it.
        // OpenFile answers false, FilePath stays null and standard error goes on working.
        File.WriteAllText(folder.File("plain-file"), "");

        Assert.False(Log.OpenFile(folder.File("plain-file")));
        Log.Info("still logging");

        Assert.Contains("[info] still logging", error.ToString(), StringComparison.Ordinal);
        Assert.Null(Log.FilePath);
    }

    [Fact]
    public void A_broken_standard_error_does_not_stop_the_game()
    {
        Console.SetError(new BrokenWriter());

        Assert.Null(Record.Exception(() => Log.Error("nobody hears this")));
    }

    private static string[] ReadShared(string path)
    {
        // The logger still has the file open for writing, so sharing must allow that; a plain
        // read-only share would make this open fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Fails on every route the logger might take: the base class sends its other text overloads
    /// through Write(char), and WriteLine(string) is overridden directly.
    /// </summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw new IOException("broken pipe");

        public override void WriteLine(string? value) => throw new IOException("broken pipe");
    }
}
