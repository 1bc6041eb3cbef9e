/*
 * Runs the packaging scripts for Debian, Windows and macOS and inspects the packages they write.
 * Each test calls Run with a script from the packaging folder, picks up the one matching file in
 * the output directory, and then reads its contents, down to header bytes for the programs and the
 * icon file. Run passes that directory to the script in the OUT variable. xUnit builds a new
 * instance for each test, so the tests do not see each other's packages, and Dispose removes the
 * directory afterwards.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.Versioning;
using System.Text;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// What the other packaging scripts make, opened as a player's system would open it: the Debian package, the
/// Windows zip and the macOS bundle.
/// </summary>
public sealed class OtherSystemsPackagingTests : IDisposable
{
    /// <summary>
    /// Names the Debian metadata, icons and menu entry, and is also the macOS bundle identifier, so
    /// a change here has to be made in the packaging files too.
    /// </summary>
    private const string Id = "com.zandoro.tallybloom";
    private readonly string output = Directory.CreateTempSubdirectory("tallybloom-packages-").FullName;

    [ProgramsFact("bash", "dpkg-deb", "dpkg-shlibdeps", "fakeroot", "desktop-file-validate")]
    [SupportedOSPlatform("linux")]
    public void The_debian_package_holds_the_game_its_launcher_entry_icons_metadata_and_papers()
    {
        var (code, log) = Run("bash", Script("deb.sh"));
        // The script's own output is the failure message, since the exit code alone would not tell
        // which step failed.
        Assert.True(code == 0, log);
        var deb = Assert.Single(Directory.GetFiles(output, "tallybloom_*_amd64.deb"));

        // Unpacked inside the output directory, so Dispose clears it away with the package.
        var root = Path.Combine(output, "root");
        Assert.Equal(0, Run("dpkg-deb", "-x", deb, root).Code);
        foreach (var path in new[]
        {
            "usr/lib/tallybloom/Tallybloom.Desktop", "usr/share/tallybloom/resources/Sprites/Box/Tile_Number.png",
            $"usr/share/metainfo/{Id}.metainfo.xml", $"usr/share/icons/hicolor/256x256/apps/{Id}.png",
            $"usr/share/icons/hicolor/scalable/apps/{Id}.svg", "usr/share/doc/tallybloom/copyright",
            "usr/share/doc/tallybloom/changelog.Debian.gz", "usr/share/man/man6/tallybloom.6.gz",
        })
        {
            Assert.True(File.Exists(Path.Combine(root, path)), "not in the package: " + path);
        }

        // The menu entry starts the launcher on the players' PATH, and the launcher the program where it lies.
        var entry = Path.Combine(root, "usr", "share", "applications", Id + ".desktop");
        // Run joins stdout and stderr, so the empty string demands that the validator prints no
        // warning either, not just that it exits with 0.
        Assert.Equal((0, ""), Run("desktop-file-validate", entry));
        Assert.Contains("Exec=tallybloom", File.ReadAllLines(entry));
        var launcher = Path.Combine(root, "usr", "games", "tallybloom");
        // Exactly mode 0755: a missing execute bit fails, and so does an extra write bit for group
        // or others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute, File.GetUnixFileMode(launcher));
        // The quoted "$@" hands each argument on unsplit, even one with spaces, and exec replaces
        // the shell with the game instead of leaving it waiting.
        Assert.Contains("exec /usr/lib/tallybloom/Tallybloom.Desktop \"$@\"", File.ReadAllText(launcher), StringComparison.Ordinal);

        // Libraries the program only opens while running are named too: without them there is no window or sound.
        var depends = Run("dpkg-deb", "-f", deb, "Depends").Output;
        foreach (var library in new[] { "libc6", "libgl1", "libx11-6", "libxrandr2", "libasound2", "fonts-comfortaa" })
        {
            Assert.Contains(library, depends, StringComparison.Ordinal);
        }

        // The unpacked program is whole: it answers from where it lies.
        Assert.Equal((0, "Tallybloom 0.1.0"), Trimmed(Run(Path.Combine(root, "usr", "lib", "tallybloom", "Tallybloom.Desktop"), "--version")));
    }

    [ProgramsFact("bash", "zip")]
    public void The_windows_zip_holds_a_windowed_tallybloom_exe_beside_its_libraries_resources_and_read_me()
    {
        var (code, log) = Run("bash", Script("windows.sh"));
        Assert.True(code == 0, log);
        using var zip = ZipFile.OpenRead(Assert.Single(Directory.GetFiles(output, "Tallybloom-*-win-x64.zip")));
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var name in new[] { "Tallybloom/Tallybloom.exe", "Tallybloom/raylib.dll", "Tallybloom/Tallybloom.Desktop.dll", "Tallybloom/resources/Sprites/Box/Tile_Number.png" })
        {
            Assert.Contains(name, names);
        }

        // A Windows GUI program (subsystem 2), so no console window opens beside the game, for x64 (machine 0x8664).
        var exe = Bytes(zip.GetEntry("Tallybloom/Tallybloom.exe")!);
        Assert.Equal("MZ", Encoding.ASCII.GetString(exe, 0, 2));
        // The four bytes at 0x3C hold the file offset of the PE header, which differs between
        // programs, so the later offsets are counted from it.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(exe, pe, 4));
        // The machine field comes right after the four signature bytes.
        Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 4)));
        // 24 skips the signature (4) and the COFF header (20); the subsystem lies 68 bytes into
        // the optional header that follows.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));

        // The read-me reads as a Windows text file and says where the profile is.
        var readMe = Encoding.UTF8.GetString(Bytes(zip.GetEntry("Tallybloom/README.txt")!));
        Assert.Contains(@"%APPDATA%\Tallybloom", readMe, StringComparison.Ordinal);
        // With each CRLF pair taken out, a line feed that is left had no carriage return before
        // it: "a\r\nb\n" becomes "ab\n" and fails.
        Assert.DoesNotContain("\n", readMe.Replace("\r\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [ProgramsFact("bash", "zip")]
    public void The_macos_zip_holds_an_app_bundle_whose_plist_names_its_program_and_icon()
    {
        var (code, log) = Run("bash", Script("macos.sh"), "osx-arm64");
        Assert.True(code == 0, log);
        using var zip = ZipFile.OpenRead(Assert.Single(Directory.GetFiles(output, "Tallybloom-*-osx-arm64.zip")));
        var plist = Encoding.UTF8.GetString(Bytes(zip.GetEntry("Tallybloom.app/Contents/Info.plist")!));
        // The match is on raw text, so key and value must stand side by side in the plist, with no
        // space or line break between the tags.
        Assert.Contains("<key>CFBundleExecutable</key><string>Tallybloom</string>", plist, StringComparison.Ordinal);
        Assert.Contains($"<key>CFBundleIdentifier</key><string>{Id}</string>", plist, StringComparison.Ordinal);
        Assert.Contains("<key>CFBundleIconFile</key><string>tallybloom.icns</string>", plist, StringComparison.Ordinal);
        Assert.NotNull(zip.GetEntry("Tallybloom.app/Contents/MacOS/resources/Sprites/Box/Tile_Number.png"));

        // The program: a 64-bit Arm Mach-O file that unpacks as something the system may run.
        var program = zip.GetEntry("Tallybloom.app/Contents/MacOS/Tallybloom")!;
        var bytes = Bytes(program);
        // Read as little-endian, so the file starts with the bytes CF FA ED FE, the mark of a
        // 64-bit Mach-O file.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(bytes));
        // The CPU type: 0x01000000 marks a 64-bit architecture and 0x0C is Arm.
        Assert.Equal(0x0100000Cu, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        // The upper 16 bits of the attributes hold the Unix mode, and the shift is done before the
        // mask. All three execute bits are required: 0755 is 111_101_101 and passes, 0644 is
        // 110_100_100 and fails.
        Assert.True((program.ExternalAttributes >> 16 & 0b001_001_001) == 0b001_001_001, "the program is not executable in the zip");

        // The icon file holds the icons at every size the Finder asks for, its length as it says.
        var icns = Bytes(zip.GetEntry("Tallybloom.app/Contents/Resources/tallybloom.icns")!);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Unlike the program headers above, icns numbers are big-endian. The length counts the
        // whole file, including the eight bytes of mark and length, so a truncated file fails.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Contains("ic09", Encoding.ASCII.GetString(icns), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(output, recursive: true);

    private static string Script(string name) => Path.Combine(WindowPlacementProgramTests.RepoRoot(), "packaging", name);

    private static byte[] Bytes(ZipArchiveEntry entry)
    {
        // An entry opened for reading gives a forward-only stream, while the header checks jump to
        // offsets, so it is copied into an array first.
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static (int Code, string Output) Trimmed((int Code, string Output) r) => (r.Code, r.Output.Trim());

    /// <summary>
    /// Returns the exit code with stdout followed by stderr, not interleaved in the order they were
    /// written. A non-zero code is left to the caller to judge; only a program that does not start
    /// or finish throws.
    /// </summary>
    private (int Code, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["OUT"] = output;
        info.Environment["LINTIAN"] = "0";
        info.Environment.Remove("DISPLAY");
        using var p = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        // Both pipes are read while the program runs. If they were read only after the wait, a
        // script that filled one pipe's buffer would block and the wait would run into its time
        // limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // The scripts start tools of their own; killing bash alone would leave those running
            // and possibly still writing into the directory Dispose deletes.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within 5 minutes");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
