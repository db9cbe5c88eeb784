namespace Brevanto.Protocol;

/// <summary>
/// What a server keeps of a password (salted, iterated, then one-way), in base64: enough to check a
/// login proof and sign the answer, never enough to make a proof.
/// </summary>
public sealed record AccountKeys(string Salt, int Iterations, string StoredKey, string ServerKey);
