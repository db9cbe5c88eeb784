namespace Brevanto.Server;

/// <summary>The rating pools, by how long a game is expected to last.</summary>
internal enum TimeClass
{
    Bullet,
    Blitz,
    Rapid,
    Classical,
}
