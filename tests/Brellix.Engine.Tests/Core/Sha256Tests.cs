/*
 * Checks the engine's Sha256 against known digests and against the system's implementation,
 * through both the overload that returns the hash and the one that fills a buffer.
 */
using System.Text;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Core;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq",
        "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu",
        "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1")]
    public void Standard_vectors(string message, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));

    /// <summary>
    /// 1,000,000 bytes are exactly 15,625 blocks of 64, so the padding needs a block of its own.
    /// </summary>
    [Fact]
    public void A_million_a() =>
        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0",
            Convert.ToHexStringLower(Sha256.HashData(Enumerable.Repeat((byte)'a', 1_000_000).ToArray())));

    [Fact]
    public void Every_length_around_the_block_and_padding_edges_matches_the_system_hash()
    {
        // The fixed seed repeats the same data on every run.
        var random = new Random(7);
        // Larger than the 32-byte digest and reused for all lengths; only the first 32 bytes are
        // compared.
        var into = new byte[40];
        // Covers 55 bytes, where padding still fits one block (55 + 1 + 8 = 64), and 56, where it
        // spills over.
        foreach (var length in Enumerable.Range(0, 200).Concat([1000, 4096, 65537]))
        {
            var data = new byte[length];
            random.NextBytes(data);
            Sha256.HashData(data, into);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), into[..32].ToArray());
        }
    }
}
