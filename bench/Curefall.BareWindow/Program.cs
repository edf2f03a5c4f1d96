// A bare Raylib-cs window, the reference the game's window is measured against: the same window
// size and title bar, a clear colour and one line of text a frame, nothing else.
//
//   Curefall.BareWindow [--frames N] [--seconds S] [--window WxH] [--no-frame-cap]
//
// It prints "First frame drawn after N ms" (from the process's start, as the system keeps it, as the
// game's own log line counts) once the first frame has been presented, and at the end how many
// frames it drew. With --no-frame-cap the frames follow each other as fast as they are drawn;
// otherwise at 60 a second, as the game's window is capped. It stops after --frames frames or
// --seconds seconds of wall time, whichever comes first (neither: when the window is closed).
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

long frames = long.MaxValue;
double seconds = double.PositiveInfinity;
int width = 540, height = 960;
bool cap = true;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--frames": frames = long.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--window":
            var parts = Value().Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--no-frame-cap": cap = false; break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.InitWindow(width, height, "Curefall bare window");
if (cap) RL.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
var background = new Color(30, 110, 200, 255);
long drawn = 0;
while (!RL.WindowShouldClose() && drawn < frames && clock.Elapsed.TotalSeconds < seconds)
{
    RL.BeginDrawing();
    RL.ClearBackground(background);
    RL.DrawText("bare Raylib-cs window", 20, 20, 20, Color.White);
    RL.EndDrawing();
    if (drawn++ == 0)
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine("First frame drawn after " + ms.ToString("0", CultureInfo.InvariantCulture) + " ms");
        Console.Out.Flush();
    }
}
RL.CloseWindow();
Console.WriteLine($"Frames drawn: {drawn} in {clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
return 0;
