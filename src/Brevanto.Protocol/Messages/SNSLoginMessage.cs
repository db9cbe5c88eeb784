namespace Brevanto.Protocol;

/// <summary>A login with a social-network identity; a plain record, encoded only by <see cref="SNSLoginEncoder"/>.</summary>
public sealed class SNSLoginMessage
{
    public string id { get; set; } = string.Empty;
    public string name { get; set; } = string.Empty;
    public byte snsType { get; set; }
}
