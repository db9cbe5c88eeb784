using System.Globalization;
using StackExchange.Redis;

namespace Brevanto.Server;

/// <summary>
/// The same bucket per address as <see cref="FailedLoginLimiter"/>, kept in Redis so that every
/// process counts an address's refusals together (one script reads and takes a token at once, on
/// Redis's own clock). While Redis is away this process's own buckets decide, and they always count
/// too, so an address is never less limited than by one process alone.
/// </summary>
internal sealed class SharedLoginLimiter(IDatabase db, string name, int burst, double windowSeconds) : ILoginLimiter
{
    private const string Script = """
        local burst = tonumber(ARGV[1])
        local per_ms = tonumber(ARGV[2])
        local now = redis.call('TIME')
        local now_ms = tonumber(now[1]) * 1000 + math.floor(tonumber(now[2]) / 1000)
        local bucket = redis.call('HMGET', KEYS[1], 't', 's')
        local tokens = tonumber(bucket[1]) or burst
        local since = tonumber(bucket[2]) or now_ms
        local level = math.min(burst, tokens + (now_ms - since) * per_ms)
        if ARGV[3] == '1' then
          level = math.max(0, level - 1)
          redis.call('HSET', KEYS[1], 't', tostring(level), 's', now_ms)
          redis.call('PEXPIRE', KEYS[1], ARGV[4])
        end
        return tostring(level)
        """;

    private readonly FailedLoginLimiter local = new(burst, windowSeconds);
    private readonly double burst = Math.Max(1, burst);
    private readonly double perMs = Math.Max(1, burst) / Math.Max(0.001, windowSeconds) / 1000;
    private readonly long lifetimeMs = (long)Math.Ceiling(Math.Max(0.001, windowSeconds) * 1000);

    public async ValueTask<bool> IsBlockedAsync(string address)
    {
        if (local.IsBlocked(address))
        {
            return true;
        }

        try
        {
            var level = await db.ScriptEvaluateAsync(Script, [Key(address)], [burst, perMs, "0", lifetimeMs]).ConfigureAwait(false);
            return double.Parse(level.ToString(), CultureInfo.InvariantCulture) < 1;
        }
        catch (RedisException)
        {
            // Away: the local bucket has spoken.
            return false;
        }
    }

    public async ValueTask RecordFailureAsync(string address)
    {
        local.RecordFailure(address);
        try
        {
            await db.ScriptEvaluateAsync(Script, [Key(address)], [burst, perMs, "1", lifetimeMs]).ConfigureAwait(false);
        }
        catch (RedisException)
        {
        }
    }

    private RedisKey Key(string address) => "brevanto:" + name + ":" + address;
}
