using Brellix.PoseReview;

// Pictures of chosen moments of the level skeletons, for a person to look at without starting the game.
if (args is not [var folder] || folder.StartsWith('-'))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Brellix.PoseReview -- FOLDER");
    return 2;
}
Directory.CreateDirectory(folder);
foreach (var (resource, clip, time, origin) in Moments.All)
{
    var picture = PoseRenderer.Render(PoseRenderer.Pose(PoseRenderer.Load(resource), clip, time), origin);
    var file = Path.Combine(folder, $"{Path.GetFileName(resource)}_{clip ?? "setup"}_{time}.png");
    File.WriteAllBytes(file, picture.EncodeToPNG());
    Console.WriteLine(file);
}
return 0;
