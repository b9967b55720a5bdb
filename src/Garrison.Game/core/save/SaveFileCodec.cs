using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;

namespace Garrison.Game.Core;

/// <summary>The save file's encoding: Base64 text of AES-128-CBC (PKCS#7) over a 32-bit little-endian length and the UTF-8 JSON.</summary>
/// <remarks>
/// Key and initialisation vector are both the MD5 digest of the key string. Decoding never trusts the file: it checks
/// size, Base64, block length, padding, length prefix and UTF-8 in that order and reports a fault instead of throwing,
/// so a damaged file costs no more than its own size.
/// </remarks>
public sealed class SaveFileCodec : IDisposable
{
    /// <summary>Largest save file read or written.</summary>
    /// <remarks>The largest base the game can build saves in a few tens of kilobytes; the cap leaves room twenty times over.</remarks>
    public const int MaxFileBytes = 1024 * 1024;

    private const int BlockSize = 16;
    private const int PrefixSize = sizeof(int);

    private readonly Aes m_Aes;
    private readonly byte[] m_Iv;

    public SaveFileCodec(string keyString)
    {
        ArgumentNullException.ThrowIfNull(keyString);
        byte[] key = MD5.HashData(Encoding.UTF8.GetBytes(keyString));
        m_Aes = Aes.Create();
        m_Aes.Key = key;
        m_Iv = key;
    }

    /// <summary>The file content (Base64 as ASCII bytes) for a JSON text given as UTF-8 bytes.</summary>
    /// <exception cref="InvalidDataException">The file would be larger than <see cref="MaxFileBytes"/> and could not be read back.</exception>
    public byte[] Encode(ReadOnlySpan<byte> json)
    {
        // Base64 makes 4 bytes of every 3; padding adds at most one block.
        long encodedLength = (PrefixSize + (long)json.Length + BlockSize) / BlockSize * BlockSize;
        encodedLength = (encodedLength + 2) / 3 * 4;
        if (encodedLength > MaxFileBytes)
            throw new InvalidDataException($"The game state is too large to save ({json.Length} bytes of JSON).");
        byte[] plain = new byte[PrefixSize + json.Length];
        BinaryPrimitives.WriteInt32LittleEndian(plain, json.Length);
        json.CopyTo(plain.AsSpan(PrefixSize));
        byte[] cipher = m_Aes.EncryptCbc(plain, m_Iv, PaddingMode.PKCS7);
        byte[] text = new byte[Base64.GetMaxEncodedToUtf8Length(cipher.Length)];
        Base64.EncodeToUtf8(cipher, text, out _, out int written);
        return written == text.Length ? text : text.AsSpan(0, written).ToArray();
    }

    /// <summary>The file content for a JSON text.</summary>
    public byte[] Encode(string json) => Encode(Encoding.UTF8.GetBytes(json));

    /// <summary>Recovers the JSON bytes of a file's content; false with a description of the fault when the content is damaged.</summary>
    public bool TryDecode(ReadOnlySpan<byte> file, out byte[] json, out string fault)
    {
        json = [];
        if (file.Length > MaxFileBytes)
        {
            fault = $"the file is larger than {MaxFileBytes / (1024 * 1024)} MiB";
            return false;
        }
        if (file.StartsWith("\uFEFF"u8)) file = file[3..];
        if (!Base64.IsValid(file, out int decodedLength))
        {
            fault = "the file is not Base64 text";
            return false;
        }
        if (decodedLength == 0 || decodedLength % BlockSize != 0)
        {
            fault = $"the encrypted block is {decodedLength} bytes, not a positive multiple of {BlockSize}";
            return false;
        }
        byte[] cipher = new byte[decodedLength];
        if (Base64.DecodeFromUtf8(file, cipher, out _, out int written) != System.Buffers.OperationStatus.Done || written != decodedLength)
        {
            fault = "the file is not Base64 text";
            return false;
        }
        byte[] plain = m_Aes.DecryptCbc(cipher, m_Iv, PaddingMode.None);
        int pad = plain[^1];
        if (pad is < 1 or > BlockSize || !AllEqual(plain.AsSpan(plain.Length - pad), (byte)pad))
        {
            fault = "the padding is wrong (another key, or a damaged file)";
            return false;
        }
        ReadOnlySpan<byte> content = plain.AsSpan(0, plain.Length - pad);
        if (content.Length < PrefixSize)
        {
            fault = "the length prefix is missing";
            return false;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(content);
        ReadOnlySpan<byte> payload = content[PrefixSize..];
        if (length != payload.Length)
        {
            fault = $"the length prefix says {length} bytes but {payload.Length} follow";
            return false;
        }
        if (!Utf8.IsValid(payload))
        {
            fault = "the text is not valid UTF-8";
            return false;
        }
        json = payload.ToArray();
        fault = "";
        return true;
    }

    private static bool AllEqual(ReadOnlySpan<byte> bytes, byte value) => bytes.IndexOfAnyExcept(value) < 0;

    public void Dispose() => m_Aes.Dispose();
}
