using Tallybloom.History;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Pages;

// Export and import: the progress as one file in the documents folder, and a file from there taken in its
// place once the player has seen what it holds and said so.
public sealed partial class UIGameStats
{
    public const string ExportButtonPath = "Panel/Buttons/Button_Export";
    public const string ImportButtonPath = "Panel/Buttons/Button_Import";
    public const string MessagePath = "Panel/Buttons/Text_Message";
    public const string ConfirmPath = "Panel/Confirm";
    public const string ReplaceButtonPath = ConfirmPath + "/Box/Button_Replace";
    public const string KeepButtonPath = ConfirmPath + "/Box/Button_Keep";

    public Button? exportBtn;
    public Button? importBtn;
    public Button? replaceBtn;
    public Button? keepBtn;
    private Text? message;
    private Text? question;
    private GameObject? confirm;
    private byte[]? offered;

    /// <summary>The line under the charts: what the last export or import did.</summary>
    public string Message => message?.text ?? string.Empty;

    /// <summary>Whether the import question is open.</summary>
    public bool IsAsking => confirm is { ActiveSelf: true };

    private static string Documents => ProgressFile.DocumentsOverride ?? SharePhotoFile.Documents;

    private void FindCarry()
    {
        exportBtn = Find<Button>(ExportButtonPath);
        importBtn = Find<Button>(ImportButtonPath);
        replaceBtn = Find<Button>(ReplaceButtonPath);
        keepBtn = Find<Button>(KeepButtonPath);
        message = Find<Text>(MessagePath);
        question = Find<Text>(ConfirmPath + "/Box/Text_Question");
        confirm = transform?.Find(ConfirmPath)?.gameObject;
        exportBtn?.onClick.AddListener(OnExportClick);
        importBtn?.onClick.AddListener(OnImportClick);
        replaceBtn?.onClick.AddListener(OnReplaceClick);
        keepBtn?.onClick.AddListener(CloseQuestion);
    }

    private T? Find<T>(string path)
        where T : Component => transform?.Find(path)?.gameObject.GetComponent<T>();

    private void Say(string text)
    {
        if (message is not null)
        {
            message.text = text;
        }
    }

    public const string ChooseSaveText = "Choose where to save your progress";
    public const string ChooseOpenText = "Choose a progress file to import";
    public const string NotExportedText = "Nothing exported";
    public const string NotImportedText = "Nothing imported";

    private FileChooser? chooser;
    private bool chooserSaves;

    /// <summary>The desktop's file dialog while it is open, else null.</summary>
    public FileChooser? Chooser => chooser;

    public override void OnTick()
    {
        if (chooser is null)
        {
            return;
        }

        if (!chooser.Done)
        {
            // The dialog is another program: look again soon, even while this window rests.
            Application.WakeIn(0.1f);
            return;
        }

        var path = chooser.Chosen;
        chooser.Dispose();
        chooser = null;
        if (path is null)
        {
            Say(chooserSaves ? NotExportedText : NotImportedText);
        }
        else if (chooserSaves)
        {
            ExportTo(path);
        }
        else
        {
            Offer(path);
        }
    }

    public override void Hide()
    {
        chooser?.Dispose();
        chooser = null;
        base.Hide();
    }

    // Export: the desktop's save dialog where there is one, else straight into the documents folder.
    private void OnExportClick()
    {
        TestExtend.PlayAudio(exportBtn!);
        if (chooser is not null)
        {
            return;
        }

        chooser = FileChooser.Open(save: true, "Export progress", Documents, ProgressFile.DefaultName(Clock.Now), ProgressFile.Extension);
        if (chooser is not null)
        {
            chooserSaves = true;
            Say(ChooseSaveText);
            return;
        }

        ExportTo(null);
    }

    // Into the chosen file, or a dated one in the documents folder.
    private void ExportTo(string? chosen)
    {
        try
        {
            var path = chosen is null ? ProgressFile.Export(Documents, Clock.Now) : ProgressFile.ExportTo(chosen, Clock.Now);
            Say("Saved as " + Path.GetFileName(path) + " in " + Path.GetFileName(Path.GetDirectoryName(path)));
            Log.Info("Progress exported to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Not saved: " + e.Message);
            Log.Warning("Progress not exported: " + e.Message);
        }
    }

    // Import: the file the player picks in the desktop's dialog, else the newest progress file in the documents folder.
    private void OnImportClick()
    {
        TestExtend.PlayAudio(importBtn!);
        if (chooser is not null)
        {
            return;
        }

        chooser = FileChooser.Open(save: false, "Import progress", Documents, string.Empty, ProgressFile.Extension);
        if (chooser is not null)
        {
            chooserSaves = false;
            Say(ChooseOpenText);
            return;
        }

        var found = ProgressFile.Found(Documents);
        if (found.Count == 0)
        {
            Say("No progress file (" + ProgressFile.Extension + ") in " + Path.GetFileName(Documents));
            return;
        }

        Offer(found[0]);
    }

    // What the file holds, and the question whether to take it.
    private void Offer(string path)
    {
        var name = Path.GetFileName(path);
        if (ProgressFile.Read(path, out var fault) is not { } content)
        {
            Say(name + " cannot be used: " + fault);
            return;
        }

        try
        {
            offered = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(name + " cannot be read: " + e.Message);
            return;
        }

        Say(string.Empty);
        var s = content.Summary;
        if (question is not null)
        {
            question.text = $"{name} holds\n\nlevel {Number(s.Level)}, {Number(s.Gems)} gems\nbest score {Number(s.BestScore)}, best tile {Number(s.BestTile)}\n{Number(s.Runs)} runs\n\nReplace your progress with it?\nYours is kept in the data folder.";
        }

        confirm?.SetActive(true);
    }

    private void OnReplaceClick()
    {
        TestExtend.PlayAudio(replaceBtn!);
        var folder = RunHistory.Folder;
        if (offered is null || folder is null)
        {
            CloseQuestion();
            Say("There is no data folder to import into");
            return;
        }

        string aside;
        try
        {
            aside = ProgressFile.Replace(folder, offered, Clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseQuestion();
            Say("Not imported: " + e.Message);
            return;
        }

        // What the game holds in memory comes from the new profile now.
        GamePlayerPrefsManager.Instance.Init();
        GameManager.Instance.GetGameData();
        CloseQuestion();
        Layout();
        Say("Imported. Your old progress is kept as " + aside);
    }

    private void CloseQuestion()
    {
        offered = null;
        confirm?.SetActive(false);
    }
}
