namespace Brevanto.Protocol.Tests;

/// <summary>
/// Tests that swap <see cref="FrameCipher.Default"/> run one after another: two at once would each
/// encrypt or decrypt under the other's key.
/// </summary>
[CollectionDefinition(nameof(ProcessWideCipher))]
public sealed class ProcessWideCipher;
