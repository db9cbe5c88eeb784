/*
 * Pins down the byte-level behaviour of the frame encryption: how a key text becomes 16 bytes, how
 * padding sets the ciphertext length, and how the text form is encoded. Fixed expected values
 * guard compatibility with the other end of the connection, while round trips cover random data
 * and parallel use of one FrameCipher.
 */
namespace Brevanto.Protocol.Tests;

using static FrameTestData;

public sealed class CipherTests
{
    /// <summary>
    /// Length is counted in bytes, not characters: nine "é" make 18 bytes, of which 16 remain,
    /// eight letters. "abc" gives three bytes followed by thirteen zeros.
    /// </summary>
    [Theory]
    [InlineData("", "00000000000000000000000000000000")]
    [InlineData("abc", "61626300000000000000000000000000")]
    [InlineData("brevanto-dev-key", "62726576616e746f2d6465762d6b6579")]
    [InlineData("brevanto-dev-key-and-more", "62726576616e746f2d6465762d6b6579")]
    [InlineData("ééééééééé", "c3a9c3a9c3a9c3a9c3a9c3a9c3a9c3a9")]
    public void The_key_is_the_texts_utf8_bytes_cut_or_zero_filled_to_16(string keyText, string expected)
    {
        Assert.Equal(Hex(expected), AES.KeyBytes(keyText));
        using var aes = AES.GetRijndaelManaged(keyText);
        Assert.Equal(aes.Key, aes.IV);
    }

    /// <summary>
    /// Padding adds 1 to 16 bytes, so a plaintext that already fills a block grows by a whole one:
    /// 16 becomes 32, and 36 becomes 48.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(4, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(36, 48)]
    public void Ciphertext_is_padded_to_the_next_whole_block(int plainLength, int cipherLength)
    {
        var plain = new byte[plainLength];
        Random.Shared.NextBytes(plain);
        var encrypted = AES.Encrypt(plain, Key);
        Assert.Equal(cipherLength, encrypted.Length);
        Assert.Equal(plain, AES.Decrypt(encrypted, Key));
    }

    [Fact]
    public void The_text_form_is_base64_of_the_ciphertext()
    {
        // Reference from an independent AES-128-CBC.
        Assert.Equal("PTOp/gNPe0mZzgh3n7xRkA==", AES.Encrypt("hello", Key));
        Assert.Equal("hello", AES.Decrypt("PTOp/gNPe0mZzgh3n7xRkA==", Key));
    }

    [Fact]
    public void One_cipher_shared_by_many_threads_gives_every_thread_its_own_bytes_back()
    {
        using var cipher = new FrameCipher(Key);
        var failures = 0;
        Parallel.For(0, 20_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            // The index makes each plaintext different, so bytes mixed up between threads are
            // noticed. Lengths run from 4 to 43 bytes, which is one to three blocks.
            var plain = BitConverter.GetBytes(i).Concat(new byte[i % 40]).ToArray();
            if (!plain.AsSpan().SequenceEqual(cipher.TryDecrypt(cipher.Encrypt(plain))))
            {
                Interlocked.Increment(ref failures);
            }
        });
        Assert.Equal(0, failures);
    }

    [Fact]
    public void The_social_login_encoder_writes_its_header_and_113_encrypted_bytes()
    {
        using var cipher = new FrameCipher(Key);
        var frame = new SNSLoginEncoder(cipher).Encode(new SNSLoginMessage { id = "uid", name = "Ann", snsType = (byte)SNSType.Google });
        // The header stays readable; only what follows it is encrypted.
        Assert.Equal(Hex("03 00 01 00"), frame[..4]);
        // 64 bytes of id, 48 of name and 1 of type make the 113; padding brings the ciphertext to
        // 128.
        Assert.Equal([.. Text("uid", 64), .. Text("Ann", 48), 2], AES.Decrypt(frame[4..], Key));
    }
}
