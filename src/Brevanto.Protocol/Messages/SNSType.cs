namespace Brevanto.Protocol;

/// <summary>The social network of an <see cref="SNSLoginMessage"/>.</summary>
public enum SNSType : byte
{
    Facebook = 1,
    Google = 2,
}
