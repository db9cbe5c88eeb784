namespace Brevanto.Server;

/// <summary>The certificate for wss://: a PKCS#12 file (with its password), or a PEM certificate and key.</summary>
internal sealed class TlsOptions
{
    public string? CertificatePath { get; set; }

    /// <summary>The PEM private key, when <see cref="CertificatePath"/> is a PEM certificate.</summary>
    public string? KeyPath { get; set; }

    /// <summary>The PKCS#12 password (BREVANTO_TLS_PASSWORD). Never logged.</summary>
    public string? Password { get; set; }
}
