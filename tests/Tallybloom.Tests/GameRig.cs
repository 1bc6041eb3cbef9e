using System.Text.Json.Nodes;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>
/// A fresh headless game: engine and game statics reset, the game's scenes registered, the data folder and a
/// seeded random source. Records the log and the pages the flow asked for.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public GameRig(int seed = 1)
    {
        EngineStatics.Register(GameStatics.ResetAll);
        Host = new TestHost(seed: seed);
        Engine.Platform.Configure(Host.DataFolder);
        Resources.Root = ShippedResources;
        Resources.ClearCache();
        GameBoot.Configure(Host.World);
        RandomTool.Seed(seed);

        // A share never writes into the real pictures folder.
        Platform.SharePhotoFile.PicturesOverride = Path.Combine(Host.DataFolder, "Pictures");
        Log.Written += OnLog;
        Ui.PageCatalog.ShowRequested += OnShowRequested;
    }

    /// <summary>The game's shipped resources, as copied beside the tests.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "resources");

    public TestHost Host { get; }

    /// <summary>Every line logged while the rig lived.</summary>
    public List<(LogLevel Level, string Text)> LogLines { get; } = new();

    /// <summary>The pages the flow asked the catalog to show, in order, whether or not the build has them.</summary>
    public List<string> PagesShown { get; } = new();

    public static GameManager Gm => GameManager.Instance;

    public static GamePlayerPrefsManager Prefs => GamePlayerPrefsManager.Instance;

    /// <summary>The stored profile's text.</summary>
    public static string StoredProfile => PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey);

    public static JsonObject StoredProfileObject => (JsonObject)JsonNode.Parse(StoredProfile)!;

    /// <summary>Starts the game scene and runs the frame in which start-up happens.</summary>
    public void StartGame()
    {
        Host.Host.Start(GameBoot.GameScene);
        Host.Step();
    }

    /// <summary>Stores <paramref name="profile"/> as if an earlier launch had saved it.</summary>
    public static void StoreProfile(string profile) => PlayerPrefs.SetString(GamePlayerPrefsManager.SaveDataKey, profile);

    /// <summary>A board of plain blocks (no pictures) from columns of numbers, bottom line first; a full one is also the model's board.</summary>
    public static List<List<MergeItemCtrl>> Board(int[][] columns)
    {
        var board = new List<List<MergeItemCtrl>>();
        for (var c = 0; c < columns.Length; c++)
        {
            var column = new List<MergeItemCtrl>();
            for (var l = 0; l < columns[c].Length; l++)
            {
                column.Add(new MergeItemCtrl(new GameObject($"Block {c},{l}"), columns[c][l], null) { ColumnIndex = c, LineIndex = l });
            }

            board.Add(column);
        }

        if (columns.Length == 5 && columns.All(c => c.Length == 5))
        {
            Gm.boardModel.SetBoard(columns);
        }

        return board;
    }

    /// <summary>A board drawn as text rows, top line first, numbers separated by spaces.</summary>
    public static List<List<MergeItemCtrl>> BoardFromRows(params string[] rowsTopFirst)
    {
        var lines = rowsTopFirst.Length;
        var cells = rowsTopFirst.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()).ToArray();
        var columns = new int[cells[0].Length][];
        for (var c = 0; c < columns.Length; c++)
        {
            columns[c] = new int[lines];
            for (var l = 0; l < lines; l++)
            {
                columns[c][l] = cells[lines - 1 - l][c];
            }
        }

        return Board(columns);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Ui.PageCatalog.ShowRequested -= OnShowRequested;
        Platform.SharePhotoFile.PicturesOverride = null;
        Host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => LogLines.Add((level, text));

    private void OnShowRequested(string name) => PagesShown.Add(name);
}
