using Tallybloom.Engine;
using Tallybloom.Flow;
using Tallybloom.History;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;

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

    private void OnExportClick()
    {
        TestExtend.PlayAudio(exportBtn!);
        try
        {
            var path = ProgressFile.Export(Documents, Clock.Now);
            Say("Saved as " + Path.GetFileName(path) + " in " + Path.GetFileName(Path.GetDirectoryName(path)));
            Log.Info("Progress exported to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Not saved: " + e.Message);
            Log.Warning("Progress not exported: " + e.Message);
        }
    }

    private void OnImportClick()
    {
        TestExtend.PlayAudio(importBtn!);
        var found = ProgressFile.Found(Documents);
        if (found.Count == 0)
        {
            Say("No progress file (" + ProgressFile.Extension + ") in " + Path.GetFileName(Documents));
            return;
        }

        var path = found[0];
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
