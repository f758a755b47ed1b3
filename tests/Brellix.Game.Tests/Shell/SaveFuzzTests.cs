using Xunit.Abstractions;

/// <summary>
/// Randomly damaged copies of a save the game wrote for a player on level 4 who bought no ads: whatever the damage,
/// the start goes on, never with less progress than the backup holds unless a tip says so, and leaves a save the
/// next start reads. Run once over the save as written and once over it without its checksum, as older copies of
/// the game wrote it, where only the record's own checks stand between a damaged byte and the player's progress.
/// </summary>
public class SaveFuzzTests(ITestOutputHelper output) : GameTestHost(seed: d => { d.curLevel = 4; d.isVip = 1; d.adid = "ad-42"; })
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_thousand_damaged_saves_never_lower_progress_without_a_tip(bool withChecksum)
    {
        byte[] written = File.ReadAllBytes(SaveFile);
        byte[] save = withChecksum ? written : written[..^SaveChecksum.Length];
        string backupFile = SaveFile + ".bak";
        byte[] backup = File.ReadAllBytes(backupFile);
        var original = SaveFileReader.Read(new MemoryStream(save));
        Assert.Equal(4, original.curLevel);
        var random = new Random(20270103);
        int restored = 0, readIntact = 0, readChanged = 0, silentlyLowered = 0, tipped = 0;
        for (int trial = 0; trial < 2000; trial++)
        {
            byte[] damaged = SaveRecoveryTests.Mutate(save, random);
            foreach (string aside in Directory.GetFiles(DataPath, "data.txt.*")) File.Delete(aside);
            File.WriteAllBytes(SaveFile, damaged);
            File.WriteAllBytes(backupFile, backup);

            var pm = new PlayerManager();

            var d = pm.playerData;
            bool lowered = d.curLevel < 4 || d.isVip != 1;
            if (pm.PendingTips.Count > 0) tipped++;
            else if (lowered) silentlyLowered++;
            if (File.Exists(SaveFile + ".unreadable")) restored++;
            else if (PlayerDataMembers.All.All(m => Equals(m.Get(original), m.Get(d)))) readIntact++;
            else readChanged++;
            // Whatever happened, the next start reads the save left behind.
            SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(SaveFile)));
        }
        output.WriteLine($"{(withChecksum ? "with" : "without")} checksum: 2000 damaged saves, {restored} set aside " +
                         $"and restored, {tipped} with a tip, {readIntact} read with every value as written, {readChanged} " +
                         $"read with a value changed, {silentlyLowered} with progress lowered silently");
        Assert.Equal(0, silentlyLowered);
        if (withChecksum) Assert.Equal(0, readChanged);
    }
}
