using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare Raylib-cs window as a yardstick: the game's own window flags (resizable, high-DPI, running while
// unfocused, no multisampling) and size, drawing what the game's floor stands for: a 5 x 5 board of rounded,
// numbered tiles laid out as the game lays out its board, on a cleared background, every frame.
// Options: --frames N (exit after N frames), --window WxH (default 540x918, the game's default on a 1080-line
// screen), --font FILE.ttf, --uncapped (no 60 fps limit), --warmup N (frames before the CPU count starts).
// Prints "window-open", "first-frame MS" (since process start) after the first frame is shown, "fill R" (area drawn
// / window area, the clear not counted) and at exit "cpu-per-frame MS" (whole process), "thread-cpu-per-frame MS",
// "frames N" and "peak-rss KB".
var frames = int.MaxValue;
var warmup = 60;
var width = 540;
var height = 918;
string? fontPath = null;
var uncapped = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames":
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--warmup":
            warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--window":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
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
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(width, height, "Tallybloom bare");
Console.WriteLine("window-open");
Console.Out.Flush();
Raylib.SetTargetFPS(uncapped ? 0 : 60);

// The game's canvas: 1300 x 2208 reference units scaled to fit, board cells of 238 units, the board centred
// a little above the middle.
var unit = MathF.Min(Raylib.GetRenderWidth() / 1300f, Raylib.GetRenderHeight() / 2208f);
var cell = 238f * unit;
var fontSize = MathF.Round(110f * unit);
var font = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, (int)fontSize, null!, 0);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

var labels = new string[25];
var places = new Vector2[25];
var sizes = new Vector2[25];
var left = (Raylib.GetRenderWidth() - (5 * cell)) / 2f;
var top = (Raylib.GetRenderHeight() / 2f) - (2.9f * cell);
var area = 0f;
for (var i = 0; i < 25; i++)
{
    labels[i] = (1 + (i * 7 % 15)).ToString(CultureInfo.InvariantCulture);
    places[i] = new Vector2(left + (i % 5 * cell), top + (i / 5 * cell));
    sizes[i] = Raylib.MeasureTextEx(font, labels[i], fontSize, 0);
    area += ((cell - 8) * (cell - 8)) + (sizes[i].X * sizes[i].Y);
}

Console.WriteLine("fill " + (area / (Raylib.GetRenderWidth() * Raylib.GetRenderHeight())).ToString("F2", CultureInfo.InvariantCulture));
var process = Process.GetCurrentProcess();
var cpuStart = TimeSpan.Zero;
long threadStart = 0;
var counted = 0;
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmup)
    {
        process.Refresh();
        cpuStart = process.TotalProcessorTime;
        threadStart = ThreadTicks();
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(255, 243, 224, 255));
    for (var i = 0; i < 25; i++)
    {
        var p = places[i];
        Raylib.DrawRectangleRounded(new Rectangle(p.X + 4, p.Y + 4, cell - 8, cell - 8), 0.25f, 8, Raylib.ColorFromHSV(i * 14.4f, 0.45f, 0.95f));
        Raylib.DrawTextEx(font, labels[i], new Vector2(p.X + ((cell - sizes[i].X) / 2), p.Y + ((cell - sizes[i].Y) / 2)), fontSize, 0, Color.White);
    }

    Raylib.EndDrawing();
    if (frame == 0)
    {
        var sinceStart = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Console.WriteLine("first-frame " + sinceStart.ToString("F0", CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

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
    Console.WriteLine("frames " + counted.ToString(CultureInfo.InvariantCulture));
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
