using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>
/// A challenge given to one connection: good for one proof before it expires. Keys and account
/// are null for a name that has no account (the challenge looks the same, the proof always fails).
/// </summary>
internal sealed record PendingChallenge(
    string UserName, string ServerNonce, string Salt, int Iterations, string AuthMessage, AccountKeys? Keys, AccountRecord? Account, DateTimeOffset ExpiresAt);
