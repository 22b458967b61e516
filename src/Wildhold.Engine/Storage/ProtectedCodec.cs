/*
 * Encrypts a value's text into a byte array for the protected store and opens it again. The
 * constructor settles whether there is a cipher; without one IsUsable is false, Encode throws and
 * TryDecode returns false. Encode and TryDecode share the header sizes and AssociatedData, so
 * changing either makes values already saved unreadable.
 */
using System.Security.Cryptography;
using System.Text;

namespace Wildhold.Engine.Storage;

/// <summary>
/// AES-GCM per value: version byte, 12-byte nonce, 16-byte tag, then the ciphertext. The key name
/// and the value's type are the associated data, so a value moved to another key fails to open.
/// </summary>
internal sealed class ProtectedCodec : StoreCodec, IDisposable
{
    private const byte Version = 1;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// 1 + 12 + 16 = 29 bytes, which is also the whole blob for an empty text.
    /// </summary>
    private const int HeaderSize = 1 + NonceSize + TagSize;

    private readonly AesGcm? _aes;
    private readonly string? _notice;

    public ProtectedCodec(byte[]? key, string? notice)
    {
        _notice = notice;
        // Without a key _aes stays null and the caller's notice is kept.
        if (key == null) return;
        if (AesGcm.IsSupported) _aes = new AesGcm(key, TagSize);
        else _notice = "This system offers no AES-GCM, so the protected save cannot be read or written this session.";
    }

    public override bool IsUsable => _aes != null;

    public override string? Notice => _notice;

    public override string DecodeFailure => "could not be decrypted (changed on disk, or the key file was replaced)";

    public override object Encode(string key, StoreValueType type, string text)
    {
        AesGcm aes = _aes ?? throw new InvalidOperationException("The protected store has no key.");
        byte[] plain = Encoding.UTF8.GetBytes(text);
        byte[] blob = new byte[HeaderSize + plain.Length];
        blob[0] = Version;
        Span<byte> nonce = blob.AsSpan(1, NonceSize);
        // The span is a view into blob, so this writes the nonce in place. GCM breaks down if a
        // nonce repeats under one key.
        RandomNumberGenerator.Fill(nonce);
        aes.Encrypt(nonce, plain, blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), AssociatedData(key, type));
        return blob;
    }

    public override bool TryDecode(string key, StoreValueType type, object stored, out string text)
    {
        text = "";
        // The length test must come before blob[0], which would throw on an empty array.
        if (_aes == null || stored is not byte[] blob || blob.Length < HeaderSize || blob[0] != Version) return false;
        byte[] plain = new byte[blob.Length - HeaderSize];
        try
        {
            _aes.Decrypt(blob.AsSpan(1, NonceSize), blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), plain, AssociatedData(key, type));
        }
        catch (CryptographicException)
        {
            return false;
        }
        text = Encoding.UTF8.GetString(plain);
        return true;
    }

    public void Dispose() => _aes?.Dispose();

    private static byte[] AssociatedData(string key, StoreValueType type)
    {
        // Type byte first, then the key as UTF-8: Int with "hp" gives 01 68 70.
        byte[] data = new byte[1 + Encoding.UTF8.GetByteCount(key)];
        data[0] = (byte)type;
        Encoding.UTF8.GetBytes(key, data.AsSpan(1));
        return data;
    }
}
