namespace Brevanto.Protocol;

/// <summary>The connection greeting: it has no header description, so it is never sent nor matched.</summary>
public sealed class HandShareMessage : BaseMessage
{
}
