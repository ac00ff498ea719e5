using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

// The least a raylib window costs, as the desktop benchmark's floor:
//   BareWindow WIDTH HEIGHT FLAGS
// opens a window as the app does (its size, title and raylib flags), presents one cleared frame and
// says "presented" on standard output, then presents cleared frames at 60 a second until SIGTERM:
// what any window that keeps drawing costs, whatever it draws.
if (args.Length != 3 || !args.All(a => int.TryParse(a, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("usage: BareWindow WIDTH HEIGHT FLAGS");
    return 2;
}
var numbers = args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();

var quit = false;
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    quit = true;
});

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags((ConfigFlags)numbers[2]);
Raylib.InitWindow(numbers[0], numbers[1], "Minebreak");
Raylib.SetTargetFPS(0);

var clock = Stopwatch.StartNew();
var frame = 0;
while (!quit && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    frame++;
    if (frame == 1)
    {
        Console.WriteLine("presented");
        Console.Out.Flush();
    }
    // Paced as the app paces its frames: asleep until the next 60th of a second.
    var due = TimeSpan.FromSeconds(frame / 60.0);
    if (due > clock.Elapsed) Thread.Sleep(due - clock.Elapsed);
}
Raylib.CloseWindow();
return 0;
