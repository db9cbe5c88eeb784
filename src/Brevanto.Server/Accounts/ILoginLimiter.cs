namespace Brevanto.Server;

/// <summary>Refusals counted per remote address over time; past the limit an address is refused unchecked for a while.</summary>
internal interface ILoginLimiter
{
    ValueTask<bool> IsBlockedAsync(string address);

    ValueTask RecordFailureAsync(string address);
}
