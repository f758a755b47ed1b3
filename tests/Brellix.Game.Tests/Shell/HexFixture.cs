/*
 * Turns a text file from Shell/Fixtures beside the test binaries into the bytes the save tests
 * compare or load.
 */
using System.Globalization;

/// <summary>Reads the hand-written hex fixtures: bytes as hex pairs, '#' starts a comment.</summary>
static class HexFixture
{
    public static byte[] Load(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Shell", "Fixtures", name);
        var bytes = new List<byte>();
        foreach (string line in File.ReadAllLines(path))
        {
            // "0A FF # end" gives 10 and 255; a line starting with # gives nothing.
            string code = line.Split('#')[0];
            foreach (string pair in code.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                bytes.Add(byte.Parse(pair, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }
        return bytes.ToArray();
    }
}
