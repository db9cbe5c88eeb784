/*
 * Checks the password proof of the login against a published exchange and then against altered
 * input. The client side builds a proof from the password and the message describing the exchange;
 * the server side verifies it with derived keys, without needing the password. Both sides must
 * build that message from identical values, or the proof fails.
 */
namespace Brevanto.Protocol.Tests;

public sealed class LoginProofTests
{
    // RFC 7677, section 3: the SCRAM-SHA-256 exchange of user "user" with password "pencil".
    private const string ClientNonce = "rOprNGfwEbeRWgbNEkqO";
    /// <summary>
    /// Only the server's part of the nonce; AuthMessage takes the client's part separately.
    /// </summary>
    private const string ServerNonce = "%hvYDpWUa2RaTCAfuxFIlj)hNlF$k0";
    private const string Salt = "W22ZaJ0SNY7soEsUEjb6gQ==";

    [Fact]
    public void The_exchange_matches_the_published_scram_sha_256_example()
    {
        var auth = LoginProof.AuthMessage("user", ClientNonce, ServerNonce, Salt, 4096);
        var keys = LoginProof.DeriveKeys("pencil", Salt, 4096);

        var proof = LoginProof.ClientProof("pencil", Salt, 4096, auth);

        Assert.Equal("dHzbZapWIk4jUhN+Ute9ytag9zjfMHgsqmmiz7AndVQ=", proof);
        Assert.Equal("6rriTRBi23WpRR/wtup+mMhUZUn/dB5nLTJRsjl95G4=", LoginProof.ServerSignature(keys, auth));
        Assert.True(LoginProof.Verify(keys, auth, proof));
    }

    /// <summary>
    /// Each refused row changes one thing, either the server nonce or the password, so a refusal
    /// has a single cause.
    /// </summary>
    [Theory]
    [InlineData("pencil", "another server nonce", true)]
    [InlineData("pencil", ServerNonce, false)]
    [InlineData("pencils", ServerNonce, true)]
    public void A_proof_holds_only_for_its_own_password_and_exchange(string password, string serverNonce, bool expectRefused)
    {
        var keys = LoginProof.DeriveKeys("pencil", Salt, 4096);
        // The proof is made over the constant ServerNonce, while the check below uses the
        // parameter serverNonce; the two differ in the replay row alone.
        var proof = LoginProof.ClientProof(password, Salt, 4096, LoginProof.AuthMessage("user", ClientNonce, ServerNonce, Salt, 4096));

        // A captured proof replayed against a fresh challenge is refused.
        var accepted = LoginProof.Verify(keys, LoginProof.AuthMessage("user", ClientNonce, serverNonce, Salt, 4096), proof);

        Assert.Equal(!expectRefused, accepted);
    }

    /// <summary>
    /// The second value is not base64 at all; "AAAA" is, but decodes to 3 bytes where a SHA-256
    /// proof has 32.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void A_malformed_proof_is_refused_without_throwing(string proof) =>
        Assert.False(LoginProof.Verify(LoginProof.DeriveKeys("pencil", Salt, 4096), "n=user", proof));
}
