
namespace Tallybloom.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        NativeHeap.ReturnLargeBlocks();
        WindowsConsole.AttachToParent();
        GameInfo.ConfigureEngine();
        RuntimeDiagnostics.EnsureOff();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"tallybloom: {error} (see --help)");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"{GameInfo.Title} {VersionText()}");
            return 0;
        }

        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        return Play(options);
    }

    // The window comes first: only the desktop settings (its size and place) are read before it shows. The data
    // folder's lock, the log file, the profile and the sound device follow behind the first colour and the splash.
    private static int Play(CommandLine options)
    {
        startOptions = options;
        Application.ContentRoot = AppContext.BaseDirectory;
        Application.isPlayer = true;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        Log.HoldLinesForFile();
        var folder = DataFolder.Resolve(options.DataDir);

        RaylibBackend backend;
        try
        {
            desktop = new DesktopKeeper(folder);

            // An import a kill left half done is finished before anything reads the profile.
            History.ProgressFile.FinishPending(folder);
            RaylibBackend.OpenFailed = WindowFailed;
            backend = RaylibBackend.Open(new WindowSettings
            {
                Width = options.Width,
                Height = options.Height,
                Remembered = desktop.Settings.Window,
                Fullscreen = options.Fullscreen,
                IconPaths = [.. WindowSettings.IconSizes.Select(size => Path.Combine(Resources.Root, "Icon", $"icon_{size}.png"))],
                FirstColor = SplashColor(),
                FirstPictures = [(Path.Combine(Resources.Root, Platform.LogoCtrl.LogoSpritePath + ".png"), SplashLogoScale(options, desktop.Settings.Window))],
            });
        }
        catch (Exception e)
        {
            KeepLogIn(folder);
            var what = FirstLine(StartFailure(e));
            Console.Error.WriteLine("tallybloom: " + what);
            Log.Debug("start failure: " + e);

            // A window of its own, unless it was the window that could not open.
            if (!what.StartsWith("cannot open the window", StringComparison.Ordinal))
            {
                FailureWindow.Show(GameInfo.Title + " cannot start", (e as StartupException)?.Window ?? [what]);
            }

            return 1;
        }

        GameHost host;
        try
        {
            OpenDataFolder(folder);
            host = new GameHost(backend);
            desktop.Attach(backend);
            GameBoot.Configure(host.World);
            host.Start(GameBoot.SplashScene);
        }
        catch (Exception e)
        {
            // A start that must stop once the window shows says why in it, where the player is looking (which file,
            // the cause, what to do), and on standard error.
            var what = FirstLine(StartFailure(e));
            Console.Error.WriteLine("tallybloom: " + what);
            Log.Debug("start failure: " + e);
            backend.ShowStop(GameInfo.Title + " cannot start", (e as StartupException)?.Window ?? [what]);
            backend.Dispose();
            return 1;
        }

        try
        {
            // A close in the middle of a turn lets the turn finish (unseen) and saves the settled board; while saves
            // fail the game asks the player before it closes.
            host.UnfinishedAtClose = GameBoot.TurnUnderWay;
            host.MayClose = GameBoot.MayClose;
            host.Run();
            desktop.Close(backend);
            LastSave();
            return 0;
        }
        catch (Exception e) when (GameBoot.IsStartUpFault(e))
        {
            // The game has logged which table or template is broken.
            Console.Error.WriteLine("tallybloom: cannot start: " + FirstLine(e.Message));
            backend.ShowStop(GameInfo.Title + " cannot start", [FirstLine(e.Message), "The game's own files are damaged; installing it again mends them."]);
            return 1;
        }
        catch (Exception e)
        {
            // One line for the person; the whole trace goes to the log file for a bug report.
            Console.Error.WriteLine("tallybloom: stopped by an error: " + FirstLine(e.Message) + (Log.FilePath is { } log ? $" (details in {log})" : ""));
            Log.ToFileOnly(LogLevel.Error, "stopped by: " + e);
            return 1;
        }
        finally
        {
            backend.Dispose();
        }
    }

    // A window that cannot open leaves its reason in the data folder's log too, for a start from the desktop's menu
    // that has no terminal; the folder's lock is not needed to add to its log.
    private static void KeepLogIn(string folder)
    {
        if (Log.FilePath is not null)
        {
            return;
        }

        try
        {
            DataFolder.EnsureWritable(folder);
            Log.OpenFile(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string StartFailure(Exception e) => e is StartupException ? e.Message : "cannot start: " + e.Message;

    // ==== DATA FOLDER, LOCK AND STORE ====
    // The one place where the data folder (--data-dir, else TALLYBLOOM_DATA_DIR, else the system's own data folder) is
    // opened, its single-instance lock taken and the key-value store attached, once the window shows. A failure
    // here throws with a one-line message, shown in the window, and the program exits 1.
    // Held for the life of the process: only one program writes a data folder.
    private static DataFolderLock? folderLock;

    private static DesktopKeeper desktop = null!;
    private static CommandLine? startOptions;

    private static void OpenDataFolder(string folder)
    {
        DataFolder.EnsureWritable(folder);
        DataFolderLock? held;
        try
        {
            held = DataFolderLock.TryAcquire(folder);
        }
        catch (IOException e)
        {
            throw new StartupException("cannot start: " + e.Message, [$"The data folder {folder} cannot be used: {e.Message}.", "Give your user read and write access to the folder, or start with --data-dir and another folder."]);
        }

        folderLock = held ?? throw new StartupException($"Tallybloom is already running on the data folder {folder}");

        // The store is read before anything else is written to the folder: a saved game that cannot be read now
        // leaves the folder exactly as it was. What the store says meanwhile (and what the window said as it
        // opened, held since the start) begins the log file.
        try
        {
            PlayerPrefs.Store = FileKeyValueStore.Open(folder, Persistence.GamePlayerPrefsManager.CheckStore);
        }
        catch (StoreUnreadableException e)
        {
            throw new StartupException(
                $"the saved game {e.FilePath} cannot be read ({e.Cause}); nothing was changed. {e.WhatToDo}",
                [$"Your saved game cannot be read: {e.FilePath}", $"Cause: {e.Cause}.", e.WhatToDo, "Nothing was changed: your progress is still in the file."]);
        }

        Log.OpenFile(folder);
        Engine.Platform.Configure(folder);
        History.RunHistory.Folder = folder;

        // A real window on a desktop: Export and Import may use the desktop's own file dialog.
        Platform.FileChooser.Enabled = true;

        Log.Debug("data folder: " + folder);
    }

    /// <summary>Counts the program's own new starts after a window that failed to open (unset on the first).</summary>
    public const string WindowAttemptVariable = "TALLYBLOOM_WINDOW_ATTEMPT";

    private const int WindowAttempts = 3;

    // Raylib could not set up its window. Nothing was drawn or saved yet, so a failure that another attempt may
    // get past starts the whole program again, a few times; anything else stops it with the reason.
    private static void WindowFailed(string reason, bool mayPassOnRetry)
    {
        KeepLogIn(DataFolder.Resolve(startOptions?.DataDir));
        var attempt = int.TryParse(Environment.GetEnvironmentVariable(WindowAttemptVariable), out var a) ? a : 1;
        if (mayPassOnRetry && attempt < WindowAttempts)
        {
            Log.Warning($"window: attempt {attempt} of {WindowAttempts} could not open the window ({reason}); starting again");
            Thread.Sleep(250 * attempt);
            SelfExec.Restart(WindowAttemptVariable, (attempt + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        RaylibBackend.StopProgram(reason);
    }

    private static (byte, byte, byte) SplashColor()
    {
        var c = Platform.LogoCtrl.Cream;
        return ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));
    }

    // The splash logo is drawn at its own size on the 1300 x 2208 canvas. Before the window exists only a size
    // asked for or remembered is known; otherwise the guess is a 1080-line screen's default window, and a logo
    // decoded too small is decoded again at the size it is drawn.
    private static float SplashLogoScale(CommandLine options, WindowPlacement? remembered)
    {
        if (options.Fullscreen)
        {
            return 1f;
        }

        var (w, h) = options.Width is { } ow && options.Height is { } oh ? (ow, oh)
            : remembered is { } r ? (r.Width, r.Height)
            : (540, 918);
        return MathF.Min(w / 1300f, h / 2208f);
    }

    // While saves fail the game plays on from memory: one more try as it closes, and the log says when even that fails.
    private static void LastSave()
    {
        if (PlayerPrefs.Store.WriteProblem is { } problem && !PlayerPrefs.Store.TryWriteAgain())
        {
            Log.Error($"closing: the last moves could not be saved ({PlayerPrefs.Store.WriteProblem ?? problem})");
            Console.Error.WriteLine($"tallybloom: the last moves could not be saved ({PlayerPrefs.Store.WriteProblem ?? problem})");
        }
    }

    private static string VersionText()
    {
        var v = typeof(Program).Assembly.GetName().Version;
        return v is null ? "0.0.0" : $"{v.Major}.{v.Minor}.{v.Build}";
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
