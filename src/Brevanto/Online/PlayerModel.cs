namespace Brevanto.Online;

/// <summary>One seat of the current room. Only id, name and position are used; the rest is carried.</summary>
public sealed class PlayerModel
{
    /// <summary>The seated player's session id; empty while the seat is free or not yet known.</summary>
    public string id = string.Empty;

    /// <summary>The local player's seat is named "Me"; an empty name shows as "Waiting opponent...".</summary>
    public string name = string.Empty;

    /// <summary>Someone sits here; the server may say so before it names them.</summary>
    public bool filled;

    /// <summary>The seated player's rating when the server gives one.</summary>
    public int? rating;

    /// <summary>1 or 2.</summary>
    public byte position;

    public string lastChat = string.Empty;
    public int goldBar;
    public ushort level;
}
