using Xunit.Abstractions;

/// <summary>
/// Randomly damaged copies of a save the game wrote for a player on level 4 who bought no ads: whatever the damage,
/// the start goes on, never with less progress than the backup holds unless a tip says so, and leaves a save the
/// next start reads. Run once over the save as written and once over it without its checksum, as older copies of
/// the game wrote it, where only the record's own checks stand between a damaged byte and the player's progress.
/// </summary>
public class SaveFuzzTests(ITestOutputHelper output)
{
    const int Trials = 2000, Parts = 4;

    static GameHost Player() => GameHost.Build().WithSave(d => { d.curLevel = 4; d.isVip = 1; d.adid = "ad-42"; }).Start();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Two_thousand_damaged_saves_never_lower_progress_without_a_tip(bool withChecksum)
    {
        byte[] save, backup;
        using (var s = Player())
        {
            byte[] written = File.ReadAllBytes(s.SaveFile);
            save = withChecksum ? written : written[..^SaveChecksum.Length];
            backup = File.ReadAllBytes(s.SaveFile + ".bak");
        }
        var original = SaveFileReader.Read(new MemoryStream(save));
        Assert.Equal(4, original.curLevel);
        var random = new Random(20270103);
        var damaged = Enumerable.Range(0, Trials).Select(_ => SaveRecoveryTests.Mutate(save, random)).ToList();

        // The starts are independent, so parts of them run side by side, each in a game of its own.
        var parts = await Task.WhenAll(damaged.Chunk(Trials / Parts).Select(part => Task.Run(() => Start(part, backup, original))));
        var (restored, tipped, readIntact, readChanged, silentlyLowered) = parts.Aggregate((a, b) =>
            (a.Restored + b.Restored, a.Tipped + b.Tipped, a.ReadIntact + b.ReadIntact, a.ReadChanged + b.ReadChanged,
             a.SilentlyLowered + b.SilentlyLowered));
        output.WriteLine($"{(withChecksum ? "with" : "without")} checksum: {Trials} damaged saves, {restored} set aside " +
                         $"and restored, {tipped} with a tip, {readIntact} read with every value as written, {readChanged} " +
                         $"read with a value changed, {silentlyLowered} with progress lowered silently");
        Assert.Equal(0, silentlyLowered);
        if (withChecksum) Assert.Equal(0, readChanged);
    }

    static (int Restored, int Tipped, int ReadIntact, int ReadChanged, int SilentlyLowered) Start(
        byte[][] damaged, byte[] backup, PlayerManager.PlayerData original)
    {
        using var s = Player();
        int restored = 0, readIntact = 0, readChanged = 0, silentlyLowered = 0, tipped = 0;
        foreach (var bytes in damaged)
        {
            foreach (string aside in Directory.GetFiles(s.DataPath, "data.txt.*")) File.Delete(aside);
            File.WriteAllBytes(s.SaveFile, bytes);
            File.WriteAllBytes(s.SaveFile + ".bak", backup);

            var pm = new PlayerManager();
            var d = pm.playerData;
            bool lowered = d.curLevel < 4 || d.isVip != 1;
            if (pm.PendingTips.Count > 0) tipped++;
            else if (lowered) silentlyLowered++;
            if (File.Exists(s.SaveFile + ".unreadable")) restored++;
            else if (PlayerDataMembers.All.All(m => Equals(m.Get(original), m.Get(d)))) readIntact++;
            else readChanged++;
            // Whatever happened, the next start reads the save left behind.
            SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(s.SaveFile)));
        }
        return (restored, tipped, readIntact, readChanged, silentlyLowered);
    }
}
