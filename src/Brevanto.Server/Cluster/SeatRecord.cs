using System.Globalization;

namespace Brevanto.Server;

/// <summary>A seat as recorded: the session holding it and its account (0 for none) and name.</summary>
internal sealed record SeatRecord(string SessionId, long AccountId, string Name)
{
    public static SeatRecord? Of(SeatedPlayer? player) =>
        player is null ? null : new SeatRecord(player.SessionId, player.Player?.AccountId ?? 0, player.Name);

    // Session ids are GUIDs and account names never hold a newline.
    public string ToText() => string.Create(CultureInfo.InvariantCulture, $"{SessionId}\n{AccountId}\n{Name}");

    public static SeatRecord? Parse(string text)
    {
        var parts = text.Split('\n', 3);
        return parts.Length == 3 && long.TryParse(parts[1], CultureInfo.InvariantCulture, out var account) ? new SeatRecord(parts[0], account, parts[2]) : null;
    }
}
