/*
 * Drives SharePhotoFile through the points where a test can step in: the CreateNew delegate that
 * opens the target file, PicturesOverride, and the lookup function and home folder given to
 * PicturesFolder. Save answers with a path, or with null and the reason in LastProblem. HalfWrite
 * stands between Save and a real file so that a failure comes after bytes have reached the disk.
 * The delegate is static, so the test that swaps it must put it back.
 */
using Tallybloom.Platform;

namespace Tallybloom.Tests;

/// <summary>Share saves a new file or says why not: a write that fails leaves nothing behind, and only a name already there is skipped.</summary>
[Collection("Game")]
public sealed class SharePhotoFileTests
{
    /// <summary>
    /// Three bytes for each of the 16 pixels, 48 in all.
    /// </summary>
    private static Texture Photo() => new() { width = 4, height = 4, Rgb = new byte[4 * 4 * 3] };

    /// <summary>
    /// The numbers are Unix error codes, 28 for no space left and 5 for an input/output error. They
    /// travel as the exception's HResult, from which the wording must follow.
    /// </summary>
    [Theory]
    [InlineData(28, "the disk is full")]
    [InlineData(5, "a write error")]
    public void A_write_that_fails_removes_the_partial_file_tries_no_other_name_and_says_why(int errno, string words)
    {
        using var rig = new GameRig();
        var tries = 0;
        SharePhotoFile.CreateNew = path =>
        {
            tries++;
            return new HalfWrite(new FileStream(path, FileMode.CreateNew, FileAccess.Write), errno);
        };

        try
        {
            Assert.Null(SharePhotoFile.Save(Photo()));
        }
        finally
        {
            // Runs even when the assertion fails; otherwise later saves would go on getting the
            // failing stream.
            SharePhotoFile.CreateNew = path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }

        // A second try would mean that the write error was mistaken for a name already taken.
        Assert.Equal(1, tries);
        Assert.Equal(words, SharePhotoFile.LastProblem);
        Assert.Empty(Directory.GetFileSystemEntries(SharePhotoFile.Folder));
    }

    [Fact]
    public void A_name_already_there_is_skipped_for_the_next()
    {
        using var rig = new GameRig();
        var first = SharePhotoFile.Save(Photo());
        // Saved straight after the first, with the first file still there, so the second needs a
        // name of its own.
        var second = SharePhotoFile.Save(Photo());

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Null(SharePhotoFile.LastProblem);
    }

    /// <summary>
    /// The first path is a device; the second is a marker that the body replaces with the path of
    /// an ordinary file it creates. Both exist without being folders.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("a file")]
    public void A_pictures_folder_that_is_not_a_folder_is_said_and_nothing_is_made(string pictures)
    {
        using var rig = new GameRig();
        if (pictures == "a file")
        {
            pictures = Path.Combine(rig.Host.DataFolder, "Pictures");
            File.WriteAllText(pictures, "not a folder");
        }

        SharePhotoFile.PicturesOverride = pictures;

        Assert.Null(SharePhotoFile.Save(Photo()));
        Assert.Equal("the pictures folder is not a folder", SharePhotoFile.LastProblem);
    }

    [Fact]
    public void A_folders_file_that_never_ends_is_read_only_so_far()
    {
        using var rig = new GameRig();
        var home = Path.Combine(rig.Host.DataFolder, "home");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        // The link leads to an endless run of zero bytes without a line break, so reading to the
        // end, or even to the end of a line, would hang the test.
        File.CreateSymbolicLink(Path.Combine(home, ".config", "user-dirs.dirs"), "/dev/zero");

        // The lookup answers null for every name, which leaves the home folder as the source of
        // the answer.
        Assert.Equal(Path.Combine(home, "Pictures"), SharePhotoFile.PicturesFolder(_ => null, home));
    }

    // Writes part of what it is given to the real file, then fails as a full disk does.
    private sealed class HalfWrite(FileStream inner, int errno) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Of 48 bytes, 24 go to the inner stream. The flush pushes them out of its buffer before
        /// the throw, so there is a partial file for Save to remove.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count / 2);
            inner.Flush();
            throw new IOException("test fault", errno);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // This wrapper owns the real stream; leaving it open could block the deletion of
                // the file on some systems.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
