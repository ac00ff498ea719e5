using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

// The least a raylib window costs, as the desktop benchmark's floor:
//   BareWindow WIDTH HEIGHT FLAGS [QUADS SIDE WARMUP FRAMES]
// opens a window as the app does (its size, title and raylib flags), presents one cleared frame and
// says "presented" on standard output, then presents frames at 60 a second until SIGTERM. With
// QUADS it draws that many textured SIDE x SIDE quads a frame, the app's load in the same count, and
// says "mark" after WARMUP frames and again FRAMES frames later, so the benchmark can read its CPU
// time over exactly FRAMES frames.
if (args.Length is not (3 or 7) || !args.All(a => int.TryParse(a, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("usage: BareWindow WIDTH HEIGHT FLAGS [QUADS SIDE WARMUP FRAMES]");
    return 2;
}
var numbers = args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
var (quads, side, warmup, frames) = args.Length == 7 ? (numbers[3], numbers[4], numbers[5], numbers[6]) : (0, 0, 0, 0);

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
var image = Raylib.GenImageGradientRadial(side > 0 ? side : 1, side > 0 ? side : 1, 0.5f, Color.White, Color.Blank);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

var clock = Stopwatch.StartNew();
var frame = 0;
while (!quit && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    for (var i = 0; i < quads; i++)
    {
        // Spread over the window and moving, as sprites and texts are.
        var x = (i * 97 + frame) % Math.Max(1, Raylib.GetScreenWidth() - side);
        var y = (i * 61) % Math.Max(1, Raylib.GetScreenHeight() - side);
        Raylib.DrawTexture(texture, x, y, Color.White);
    }
    Raylib.EndDrawing();
    frame++;
    if (frame == 1) Console.WriteLine("presented");
    if (quads > 0 && (frame == warmup || frame == warmup + frames)) Console.WriteLine("mark");
    Console.Out.Flush();
    // Paced as the app paces its frames: asleep until the next 60th of a second.
    var due = TimeSpan.FromSeconds(frame / 60.0);
    if (due > clock.Elapsed) Thread.Sleep(due - clock.Elapsed);
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
return 0;
