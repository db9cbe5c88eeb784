using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>One stored account; <see cref="ColourBalance"/> is games as White minus games as Black.</summary>
internal sealed record AccountRecord(long Id, string Name, AccountKeys Keys, long WhiteGames, long BlackGames)
{
    public long ColourBalance => WhiteGames - BlackGames;
}
