using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Brellix.Protocol;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Protocol;

/// <summary>
/// The first part of many answers (a ranking page's list, the same for everyone who asks within a second): its UTF-8
/// bytes and the MD5 state after them, so that each answer starting with it encodes and hashes only the rest.
/// </summary>
public sealed class AnswerHead
{
    readonly IncrementalHash _state = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    readonly Lock _lock = new();

    public AnswerHead(string text)
    {
        Text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
        _state.AppendData(Bytes);
    }

    public string Text { get; }
    public byte[] Bytes { get; }

    /// <summary>A hash that has taken in the head; append the rest, then the time and salt.</summary>
    public IncrementalHash Hash()
    {
        lock (_lock) return _state.Clone();
    }
}

/// <summary>An answer's payload as a shared head and a rest of its own.</summary>
public sealed record HeadedAnswer(AnswerHead Head, string Rest)
{
    public override string ToString() => Head.Text + Rest;
}

/// <summary>
/// Writes a signed answer, payload + separator + md5(payload + time + salt), as UTF-8 straight into the response:
/// the payload is encoded once into a pooled buffer and never copied into other texts.
/// </summary>
internal static class SignedAnswer
{
    const int SignatureBytes = 4 + 32;

    public static async Task WriteAsync(HttpResponse response, string payload, string time, string salt)
    {
        var length = Encoding.UTF8.GetByteCount(payload);
        var buffer = ArrayPool<byte>.Shared.Rent(length + Math.Max(SignatureBytes, Encoding.UTF8.GetMaxByteCount(time.Length + salt.Length)));
        try
        {
            Encoding.UTF8.GetBytes(payload, buffer);
            var hashed = length + Encoding.UTF8.GetBytes(time, buffer.AsSpan(length));
            hashed += Encoding.UTF8.GetBytes(salt, buffer.AsSpan(hashed));
            Span<byte> md5 = stackalloc byte[16];
            MD5.HashData(buffer.AsSpan(0, hashed), md5);
            PutSignature(md5, buffer.AsSpan(length));
            Start(response, length + SignatureBytes);
            await response.Body.WriteAsync(buffer.AsMemory(0, length + SignatureBytes));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static async Task WriteAsync(HttpResponse response, HeadedAnswer answer, string time, string salt)
    {
        var rest = Encoding.UTF8.GetByteCount(answer.Rest);
        var buffer = ArrayPool<byte>.Shared.Rent(rest + Math.Max(SignatureBytes, Encoding.UTF8.GetMaxByteCount(time.Length + salt.Length)));
        try
        {
            Encoding.UTF8.GetBytes(answer.Rest, buffer);
            var tail = rest + Encoding.UTF8.GetBytes(time, buffer.AsSpan(rest));
            tail += Encoding.UTF8.GetBytes(salt, buffer.AsSpan(tail));
            Span<byte> md5 = stackalloc byte[16];
            using (var hash = answer.Head.Hash())
            {
                hash.AppendData(buffer.AsSpan(0, tail));
                hash.GetHashAndReset(md5);
            }
            PutSignature(md5, buffer.AsSpan(rest));
            Start(response, answer.Head.Bytes.Length + rest + SignatureBytes);
            await response.Body.WriteAsync(answer.Head.Bytes);
            await response.Body.WriteAsync(buffer.AsMemory(0, rest + SignatureBytes));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    static void Start(HttpResponse response, long length)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = length;
    }

    /// <summary>The separator and the digest in lower-case hex.</summary>
    static void PutSignature(ReadOnlySpan<byte> md5, Span<byte> to)
    {
        Encoding.ASCII.GetBytes(SignedText.Separator, to);
        const string Hex = "0123456789abcdef";
        for (var i = 0; i < md5.Length; i++)
        {
            to[4 + 2 * i] = (byte)Hex[md5[i] >> 4];
            to[5 + 2 * i] = (byte)Hex[md5[i] & 15];
        }
    }
}
