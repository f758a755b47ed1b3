using System.Numerics;
using Raylib_cs;

// The first frame of a plain Raylib-cs program that shows what the game's first screen shows: a window of the same
// size, flags, title and icon, the same pictures from their files and the game's font, drawn once and captured.
// Usage: Brellix.StartupBare WIDTH HEIGHT PICTURES-LIST FONT ICON CAPTURE.png
// After "Captured ..." it waits for its standard input to close, so the caller can read its peak memory first.
if (args.Length != 6)
{
    Console.Error.WriteLine("Usage: Brellix.StartupBare WIDTH HEIGHT PICTURES-LIST FONT ICON CAPTURE.png");
    return 2;
}
int width = int.Parse(args[0]), height = int.Parse(args[1]);
var pictures = File.ReadAllLines(args[2]).Where(l => l.Length > 0).ToArray();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "Brellix");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetWindowTitle("Brellix bare");
var icon = Raylib.LoadImage(args[4]);
Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
Raylib.SetWindowIcon(icon);
Raylib.UnloadImage(icon);
Raylib.SetTargetFPS(60);

var textures = pictures.Select(p => Raylib.LoadTexture(p)).ToArray();
var font = Raylib.LoadFontEx(args[3], 64, null, 0);

Raylib.BeginDrawing();
Raylib.ClearBackground(Color.White);
// The first picture (the background) over the whole window, the others over parts of it, as a menu lays them out.
for (var i = 0; i < textures.Length; i++)
{
    var t = textures[i];
    var cell = i == 0
        ? new Rectangle(0, 0, width, height)
        : new Rectangle((i - 1) % 4 * width / 4f, (i - 1) / 4 % 8 * height / 8f, width / 4f, height / 8f);
    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), cell, Vector2.Zero, 0, Color.White);
}
Raylib.DrawTextEx(font, "PLAY LEVELS", new Vector2(40, height - 120), 64, 0, Color.DarkGray);
Rlgl.DrawRenderBatchActive();
var shot = Raylib.LoadImageFromScreen();
var ok = Raylib.ExportImage(shot, args[5]);
Raylib.UnloadImage(shot);
Raylib.EndDrawing();
if (!ok) return 1;
Console.WriteLine($"Captured {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} to {args[5]}");

Console.In.ReadToEnd();
foreach (var t in textures) Raylib.UnloadTexture(t);
Raylib.UnloadFont(font);
Raylib.CloseWindow();
return 0;
