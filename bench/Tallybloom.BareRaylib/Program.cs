/*
 * Draws the same grid of numbered tiles every frame and reports what that costs in time and
 * memory. The options are read first, then the window, font and label strings are made, so the
 * frame loop only draws and measures. CPU readings are taken when the warm-up ends and again after
 * the loop, and their difference is divided by the frames counted between them. The results go to
 * standard output as "key value" lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare Raylib-cs window of the game's size drawing rounded tiles with numbers, as a yardstick.
// Options: --frames N (exit after N frames), --tiles N (default 25), --font FILE.ttf, --uncapped (no 60 fps limit),
// --warmup N (frames before the CPU count starts). Prints "first-frame MS" (since process start) after the first
// frame is shown, and at exit "cpu-per-frame MS" (whole process), "thread-cpu-per-frame MS" and "peak-rss KB".
var frames = int.MaxValue;
var tiles = 25;
var warmup = 60;
string? fontPath = null;
var uncapped = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames":
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--tiles":
            tiles = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--warmup":
            warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--font":
            fontPath = args[++i];
            break;
        case "--uncapped":
            uncapped = true;
            break;
        default:
            Console.Error.WriteLine("unknown option " + args[i]);
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(450, 765, "Tallybloom bare");
Console.WriteLine("window-open");
Console.Out.Flush();
Raylib.SetTargetFPS(uncapped ? 0 : 60);
var font = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, 24, null!, 0);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

// The strings are made once here, so the loop formats no numbers. They run 1 to 50 and start over:
// tile 50 shows 1 again.
var labels = new string[tiles];
for (var i = 0; i < tiles; i++)
{
    labels[i] = ((i % 50) + 1).ToString(CultureInfo.InvariantCulture);
}

// The smallest square grid that holds the tiles: 25 give 5 columns of 84 px, 150 give 13 of about
// 32.3 px. The 420 px grid leaves 15 px on either side of the 450 px window.
var columns = (int)Math.Ceiling(Math.Sqrt(tiles));
var cell = 420f / columns;
var process = Process.GetCurrentProcess();
var cpuStart = TimeSpan.Zero;
long threadStart = 0;
var counted = 0;
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmup)
    {
        // Refresh drops the values the Process object has cached, so the total read next is
        // current.
        process.Refresh();
        cpuStart = process.TotalProcessorTime;
        threadStart = ThreadTicks();
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(255, 243, 224, 255));
    for (var i = 0; i < tiles; i++)
    {
        var x = 15 + (i % columns * cell);
        var y = 120 + (i / columns * cell);
        var hue = i * 360f / tiles;
        Raylib.DrawRectangleRounded(new Rectangle(x + 2, y + 2, cell - 4, cell - 4), 0.25f, 8, Raylib.ColorFromHSV(hue, 0.45f, 0.95f));
        var size = Raylib.MeasureTextEx(font, labels[i], 24, 0);
        Raylib.DrawTextEx(font, labels[i], new Vector2(x + ((cell - size.X) / 2), y + ((cell - size.Y) / 2)), 24, 0, Color.White);
    }

    Raylib.EndDrawing();
    if (frame == 0)
    {
        var sinceStart = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Console.WriteLine("first-frame " + sinceStart.ToString("F0", CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    // Frame numbers start at 0, so 660 frames with a warm-up of 60 count 600. A run no longer than
    // its warm-up counts none, and both CPU lines are left out.
    if (frame >= warmup)
    {
        counted++;
    }
}

process.Refresh();
if (counted > 0)
{
    var perFrame = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / counted;
    Console.WriteLine("cpu-per-frame " + perFrame.ToString("F3", CultureInfo.InvariantCulture));
    var threadPerFrame = (ThreadTicks() - threadStart) * 10.0 / counted;
    Console.WriteLine("thread-cpu-per-frame " + threadPerFrame.ToString("F3", CultureInfo.InvariantCulture));
}

Console.WriteLine("peak-rss " + PeakRssKb().ToString(CultureInfo.InvariantCulture));
Raylib.CloseWindow();
return 0;

// utime + stime of the main thread (the one drawing), in 10 ms clock ticks.
static long ThreadTicks()
{
    // The process id also names the main thread's task folder on Linux. The text is cut after the
    // last ')' because the name in parentheses may itself hold spaces; the state is then field 0,
    // utime 11 and stime 12.
    var stat = File.ReadAllText($"/proc/self/task/{Environment.ProcessId}/stat");
    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
    return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
}

// Takes the second word of the VmHWM line, the kernel's high-water mark of resident memory in KB,
// or gives 0 if there is no such line.
static long PeakRssKb()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
        {
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
    }

    return 0;
}
