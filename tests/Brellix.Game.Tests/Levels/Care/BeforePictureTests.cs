using System.Numerics;
using Brellix.Tests.Game;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>
/// Each level's before picture is what that level looks like when the player first takes over: the close-up on screen
/// once the first tool waits, drawn by the headless renderer, is nearer to the level's before picture than to its
/// after picture or to any other level's pictures. Compared by pixels, cell by cell, never by name.
/// </summary>
public class BeforePictureTests
{
    const int Levels = 8;
    // Cells across and up the close-up; mean colour difference (0-255) a matching picture stays under.
    const int CellsX = 40, CellsY = 30;
    const float Matching = 20f;

    sealed record Picture(string Name, int Width, int Height, Color32[] Pixels);

    sealed record Start(int Level, Color32[] Frame, int Width, int Height, (float X, float Y, float W, float H) View,
        Picture Before, Picture After);

    [Fact]
    public void Each_level_starts_as_its_before_picture_shows()
    {
        var starts = new List<Start>();
        for (var level = 1; level <= Levels; level++)
        {
            // A phone-sized screen: the frame is drawn on the CPU.
            using var s = GameHost.Build().Open();
            s.Start(540, 960);
            starts.Add(FirstStillFrame(s, level));
        }
        var pictures = starts.SelectMany(p => new[] { p.Before, p.After }).DistinctBy(p => p.Name).ToList();

        var faults = new List<string>();
        foreach (var start in starts)
        {
            var before = Distance(start, start.Before);
            var after = Distance(start, start.After);
            var nearest = pictures.MinBy(p => Distance(start, p))!;
            var nearestDistance = Distance(start, nearest);
            if (before > Matching || before >= after || before > nearestDistance)
                faults.Add($"level {start.Level}: before {start.Before.Name} {before:F1}, after {start.After.Name} {after:F1}, " +
                           $"nearest {nearest.Name} {nearestDistance:F1}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Plays level <paramref name="level"/> up to its first step waiting for the player (a story read first),
    /// lets it settle and draws that frame.</summary>
    static Start FirstStillFrame(GameHost s, int level)
    {
        var script = s.StartLevel<WMLevelBase>(level);
        var steps = LevelStep.Of(script).ToList();
        if (steps[0] is LevelStep.ReadStory story) s.Player.SkipStory(story.Story);
        var first = steps.First(step => step is not LevelStep.ReadStory);
        s.Player.DraggedIn(first);
        var ring = script.GetComponentInChildren<StepGuide>()!.ring!.gameObject;
        s.Player.WaitFor(() => ring.activeInHierarchy, $"level {level}'s first target");
        s.Host.Step(60);

        var view = script.GetComponentsInChildren<SkeletonView>()
            .Where(v => v.isActiveAndEnabled).Select(v => OnScreen((RectTransform)v.transform)).MaxBy(r => r.W * r.H);
        var frame = new Color32[Screen.width * Screen.height];
        var backend = (SoftwareBackend)s.World.GetSystem<RenderSystem>().Backend;
        SoftwareBackend.Rasterize(backend.LastScreenFrame!, frame, Screen.width, Screen.height);
        return new Start(level, frame, Screen.width, Screen.height, view, Of(script.endOldPicture!), Of(script.endNewPicture!));
    }

    static Picture Of(Sprite sprite)
    {
        var t = sprite.texture!;
        return new Picture(sprite.name, t.width, t.height, t.GetPixels32());
    }

    static (float X, float Y, float W, float H) OnScreen(RectTransform element)
    {
        var corners = new Vector3[4];
        element.GetWorldCorners(corners);
        var a = Camera.main!.WorldToScreenPoint(corners[0]);
        var b = Camera.main!.WorldToScreenPoint(corners[2]);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Mean colour difference, over the cells where the picture is drawn, between the picture stretched over
    /// the close-up and the frame there.</summary>
    static float Distance(Start start, Picture picture)
    {
        var pixels = picture.Pixels;
        var (width, height) = (start.Width, start.Height);
        var (vx, vy, vw, vh) = start.View;
        float total = 0;
        var cells = 0;
        for (var cy = 0; cy < CellsY; cy++)
        for (var cx = 0; cx < CellsX; cx++)
        {
            Vector3 want = Vector3.Zero, seen = Vector3.Zero;
            var n = 0;
            for (var sy = 0; sy < 4; sy++)
            for (var sx = 0; sx < 4; sx++)
            {
                // The same share of the way across both: rows from the bottom in the picture and the frame.
                var u = (cx + (sx + 0.5f) / 4) / CellsX;
                var v = (cy + (sy + 0.5f) / 4) / CellsY;
                var p = pixels[(int)(v * picture.Height) * picture.Width + (int)(u * picture.Width)];
                if (p.a < 250) continue;
                var fx = (int)(vx + u * vw);
                var fy = (int)(vy + v * vh);
                if (fx < 0 || fy < 0 || fx >= width || fy >= height) continue;
                var f = start.Frame[fy * width + fx];
                want += new Vector3(p.r, p.g, p.b);
                seen += new Vector3(f.r, f.g, f.b);
                n++;
            }
            if (n == 0) continue;
            var d = Vector3.Abs(want - seen) / n;
            total += (d.X + d.Y + d.Z) / 3;
            cells++;
        }
        return cells == 0 ? float.MaxValue : total / cells;
    }
}
