using System.Numerics;
using Raylib_cs;

// The first frame of a plain Raylib-cs program that shows what the game's first screen shows: a window of the same
// size, flags, title and icon, the same pictures from their files and the game's font, drawn once and captured.
// Usage: Brellix.StartupBare WIDTH HEIGHT PICTURES-LIST FONT ICON CAPTURE.png
// After "Captured ..." it waits for its standard input to close, so the caller can read its peak memory first.
//
// With "play" first, the same program through a whole play: STEPS lists, step by step, the picture files the game
// held on its device at each step of a play (a line "--" ends a step); at each step it lets go of the pictures the
// game no longer held, loads the new ones and draws all of them for a few frames, then prints "Played ...".
// Usage: Brellix.StartupBare play WIDTH HEIGHT STEPS FONT ICON
if (args is ["play", var w, var h, var steps, var playFont, var playIcon])
    return Play(int.Parse(w), int.Parse(h), steps, playFont, playIcon);
if (args.Length != 6)
{
    Console.Error.WriteLine("Usage: Brellix.StartupBare WIDTH HEIGHT PICTURES-LIST FONT ICON CAPTURE.png");
    return 2;
}
int width = int.Parse(args[0]), height = int.Parse(args[1]);
var pictures = File.ReadAllLines(args[2]).Where(l => l.Length > 0).ToArray();

if (!OpenWindow(width, height, args[4])) return 1;

var textures = pictures.Select(p => Raylib.LoadTexture(p)).ToArray();
var font = Raylib.LoadFontEx(args[3], 64, null, 0);

Raylib.BeginDrawing();
DrawAll(textures, font, width, height);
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

static bool OpenWindow(int width, int height, string iconFile)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
    Raylib.InitWindow(width, height, "Brellix");
    if (!Raylib.IsWindowReady()) return false;
    Raylib.SetWindowTitle("Brellix bare");
    var icon = Raylib.LoadImage(iconFile);
    Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
    Raylib.SetWindowIcon(icon);
    Raylib.UnloadImage(icon);
    Raylib.SetTargetFPS(60);
    return true;
}

// The first picture (the background) over the whole window, the others over parts of it, as a menu lays them out.
static void DrawAll(IReadOnlyList<Texture2D> textures, Font font, int width, int height)
{
    Raylib.ClearBackground(Color.White);
    for (var i = 0; i < textures.Count; i++)
    {
        var t = textures[i];
        var cell = i == 0
            ? new Rectangle(0, 0, width, height)
            : new Rectangle((i - 1) % 4 * width / 4f, (i - 1) / 4 % 8 * height / 8f, width / 4f, height / 8f);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), cell, Vector2.Zero, 0, Color.White);
    }
    Raylib.DrawTextEx(font, "PLAY LEVELS", new Vector2(40, height - 120), 64, 0, Color.DarkGray);
}

static int Play(int width, int height, string stepsFile, string fontFile, string iconFile)
{
    var steps = new List<List<string>> { new() };
    foreach (var line in File.ReadLines(stepsFile))
    {
        if (line == "--") steps.Add(new List<string>());
        else if (line.Length > 0) steps[^1].Add(line);
    }
    if (steps[^1].Count == 0) steps.RemoveAt(steps.Count - 1);
    if (!OpenWindow(width, height, iconFile)) return 1;
    Raylib.SetTargetFPS(0);
    var font = Raylib.LoadFontEx(fontFile, 64, null, 0);
    var held = new Dictionary<string, Texture2D>();
    foreach (var step in steps)
    {
        foreach (var gone in held.Keys.Except(step).ToList())
        {
            Raylib.UnloadTexture(held[gone]);
            held.Remove(gone);
        }
        foreach (var file in step)
            if (!held.ContainsKey(file)) held[file] = Raylib.LoadTexture(file);
        var textures = step.Select(f => held[f]).ToList();
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            DrawAll(textures, font, width, height);
            Raylib.EndDrawing();
        }
    }
    Console.WriteLine($"Played {steps.Count} steps, at most {steps.Max(s => s.Count)} pictures held");
    Console.In.ReadToEnd();
    foreach (var t in held.Values) Raylib.UnloadTexture(t);
    Raylib.UnloadFont(font);
    Raylib.CloseWindow();
    return 0;
}
