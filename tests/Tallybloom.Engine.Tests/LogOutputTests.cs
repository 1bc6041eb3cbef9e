/*
 * Checks where log lines go: to standard error, and to orchard.log once a file is open. Log and
 * Console.Error are static, so each test swaps in its own writer, clock or stream opener, and
 * Dispose puts the usual ones back. xUnit makes a new instance for each test, so the fields save
 * the state before the constructor redirects standard error. The file tests work in a temporary
 * folder and read the log through ReadShared while Log still has it open.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class LogOutputTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real writer and not
    /// the capturing one.
    /// </summary>
    private readonly TextWriter originalError = Console.Error;
    private readonly StringWriter error = new();
    private readonly LogLevel originalMinimum = Log.MinimumLevel;
    private readonly StoreTestFolder folder = new();

    public LogOutputTests() => Console.SetError(error);

    public void Dispose()
    {
        // The file is closed first, because an open handle can keep the folder from being deleted
        // on Windows. The stream opener and the clock then go back to the real file system and
        // tick count.
        Log.CloseFile();
        Log.OpenStream = path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        Log.Milliseconds = () => Environment.TickCount64;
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
        // Without HoldLinesForFile, a line written before the file opens does not reach it later.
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
        // Opening again appends: the two earlier lines stay, and the one logged while the file was
        // closed is missing.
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
        File.WriteAllText(folder.File("plain-file"), "");

        // A plain file is passed as the folder, so no orchard.log can be made below it. OpenFile
        // answers false, and standard error goes on receiving lines.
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

    [Fact]
    public void A_long_message_is_cut_with_its_length_said()
    {
        Assert.True(Log.OpenFile(folder.Path));

        Log.Info("address " + new string('x', 100_000));

        var line = Assert.Single(ReadShared(folder.File("orchard.log")));
        // The allowance of 100 covers what surrounds the cut message: the level in front and the
        // closing note, which is 31 characters long.
        Assert.True(line.Length < Log.MaximumMessageChars + 100, $"{line.Length} characters");
        // The note gives the full length before the cut: 8 characters for "address " plus 100,000.
        Assert.EndsWith("(cut, 100008 characters in all)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void After_a_failed_write_the_log_file_is_opened_again_and_goes_on()
    {
        // The test moves this clock by hand, so the wait before the next attempt takes no real
        // time.
        var now = 0L;
        Log.Milliseconds = () => now;
        var failNext = true;
        // Only the first open returns a stream that fails on writing; later opens return the real
        // file.
        Log.OpenStream = path =>
        {
            var real = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            if (!failNext)
            {
                return real;
            }

            failNext = false;
            return new FailingStream(real);
        };
        Assert.True(Log.OpenFile(folder.Path));

        Log.Info("lost to a full disk");
        Assert.Null(Log.FilePath);
        Log.Info("within the second: not tried");
        // The failure happened at 0, so at 1001 milliseconds more than a second has passed and the
        // next line opens the file again.
        now += 1001;
        Log.Info("written again");
        Log.Info("and on");

        // The two lines logged before the reopening are absent from the file, and the notice comes
        // ahead of the line that caused the reopening.
        Assert.Equal(["[info] The log file is written again", "[info] written again", "[info] and on"], ReadShared(folder.File("orchard.log")));
        Assert.Contains("could not be written", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_held_before_the_file_opens_begin_it()
    {
        // From here lines are kept until OpenFile, which writes them ahead of anything newer.
        Log.HoldLinesForFile();
        Log.Warning("the store was mended");
        Assert.True(Log.OpenFile(folder.Path));
        Log.Info("then the rest");

        Assert.Equal(["[warning] the store was mended", "[info] then the rest"], ReadShared(folder.File("orchard.log")));
    }

    private sealed class FailingStream(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        /// <summary>
        /// Flushing succeeds, so the fault comes from Write alone.
        /// </summary>
        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device (test fault)");

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Log still holds the file open for writing, so the reader has to share write access or
    /// Windows refuses to open it. Dropping empty pieces removes the one after the last newline.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// TextWriter's other Write overloads end in Write(char) by default, so these two overrides
    /// make text output fail by either route.
    /// </summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw new IOException("broken pipe");

        public override void WriteLine(string? value) => throw new IOException("broken pipe");
    }
}
