using Tallybloom.History;
using Tallybloom.Pages;
using Tallybloom.Platform;

namespace Tallybloom.Tests;

/// <summary>
/// Export and Import through the desktop's file dialog, where there is one: the file the player picks is the one
/// written or read; a dialog closed without a choice changes nothing. The dialog here is a small stand-in program
/// that answers as the player would, started as the real one is.
/// </summary>
[Collection("Game")]
public sealed class FileChooserTests : IDisposable
{
    private const string Player = "{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerToken\":123,\"PlayerLevel\":7}";
    private readonly string root = Directory.CreateTempSubdirectory("tallybloom-chooser-").FullName;

    private string Documents => System.IO.Path.Combine(root, "Documents");

    private string Dialog => System.IO.Path.Combine(root, "bin", "zenity");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("elsewhere/my progress", "my progress.tallybloom")]
    [InlineData("elsewhere/kept.tallybloom", "kept.tallybloom")]
    public void Export_writes_the_file_the_player_picks_in_the_dialog_offered_under_its_dated_name(string answer, string written)
    {
        using var home = Home(System.IO.Path.Combine(root, answer));
        var page = home.OpenStats();

        home.Host.ClickPath(Path(UIGameStats.ExportButtonPath));
        Assert.Equal(UIGameStats.ChooseSaveText, page.Message);
        Settle(home, page);

        var path = System.IO.Path.Combine(root, "elsewhere", written);
        var content = ProgressFile.Read(path, out var fault);
        Assert.True(content is not null, fault);
        Assert.Equal(7, content!.Summary.Level);
        Assert.Equal("Saved as " + written + " in elsewhere", page.Message);
        Assert.Empty(ProgressFile.Found(Documents));
        var args = File.ReadAllLines(System.IO.Path.Combine(root, "bin", "args"));
        Assert.Contains("--save", args);
        Assert.Contains(args, a => a.StartsWith("--filename=" + System.IO.Path.Combine(Documents, "Tallybloom progress "), StringComparison.Ordinal));
    }

    [Fact]
    public void A_dialog_closed_without_a_choice_exports_and_imports_nothing()
    {
        using var home = Home(answer: null);
        var page = home.OpenStats();
        ProgressFile.Export(Documents, Clock.Now);

        home.Host.ClickPath(Path(UIGameStats.ExportButtonPath));
        Settle(home, page);
        Assert.Equal(UIGameStats.NotExportedText, page.Message);
        Assert.Single(ProgressFile.Found(Documents));

        home.Host.ClickPath(Path(UIGameStats.ImportButtonPath));
        Assert.Equal(UIGameStats.ChooseOpenText, page.Message);
        Settle(home, page);
        Assert.Equal(UIGameStats.NotImportedText, page.Message);
        Assert.False(page.IsAsking);
    }

    [Fact]
    public void Import_asks_about_the_file_picked_in_the_dialog_not_the_newest_one_in_the_documents_folder()
    {
        var picked = ProgressFile.Export(Directory.CreateDirectory(System.IO.Path.Combine(root, "usb")).FullName, Clock.Now);
        File.Move(picked, System.IO.Path.Combine(root, "usb", "from the old computer.tallybloom"));
        using var home = Home(System.IO.Path.Combine(root, "usb", "from the old computer.tallybloom"));
        var page = home.OpenStats();
        ProgressFile.Export(Documents, Clock.Now);

        home.Host.ClickPath(Path(UIGameStats.ImportButtonPath));
        Settle(home, page);

        Assert.True(page.IsAsking);
        var question = GameObject.Find(Path(UIGameStats.ConfirmPath + "/Box/Text_Question"))!.GetComponent<Text>()!.text;
        Assert.StartsWith("from the old computer.tallybloom holds", question);
        var args = File.ReadAllLines(System.IO.Path.Combine(root, "bin", "args"));
        Assert.DoesNotContain("--save", args);
        Assert.Contains("--filename=" + Documents + System.IO.Path.DirectorySeparatorChar, args);
    }

    // The stand-in dialog prints the answer, as the real one prints the chosen path, or exits 1 as a cancel does.
    private HomeRig Home(string? answer)
    {
        var rig = new HomeRig(Player);
        RunHistory.Folder = rig.Host.DataFolder;
        ProgressFile.DocumentsOverride = Directory.CreateDirectory(Documents).FullName;
        var bin = Directory.CreateDirectory(System.IO.Path.Combine(root, "bin")).FullName;
        File.WriteAllText(System.IO.Path.Combine(bin, "answer"), answer ?? string.Empty);
        File.Delete(System.IO.Path.Combine(bin, "go"));

        // It stays open until the test says "go" (at most 20 s), as a dialog stays until the player answers.
        File.WriteAllText(
            Dialog,
            "#!/bin/sh\nd=$(dirname \"$0\")\nprintf '%s\\n' \"$@\" > \"$d/args\"\n"
            + "n=0; while [ ! -e \"$d/go\" ] && [ $n -lt 400 ]; do sleep 0.05; n=$((n+1)); done\n"
            + "[ -s \"$d/answer\" ] || exit 1\ncat \"$d/answer\"; echo\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Dialog, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        FileChooser.Enabled = true;
        FileChooser.ProgramsOverride = [Dialog];
        return rig;
    }

    // The player answers: the dialog closes and the page takes its answer on its next frames.
    private void Settle(HomeRig home, UIGameStats page)
    {
        Assert.NotNull(page.Chooser);
        var go = System.IO.Path.Combine(root, "bin", "go");
        File.WriteAllText(go, string.Empty);
        Assert.True(page.Chooser!.WaitForExit(20_000), "the dialog never closed");
        home.Host.Step(2);
        Assert.Null(page.Chooser);
        File.Delete(go);
    }

    private static string Path(string inPage) => "UIRoot/NormalRoot/UIGameStats/" + inPage;
}
