using System.Text;

namespace Brevanto.Services.Settings;

/// <summary>
/// The About screen's store and social pages. Each list holds the page for Android at index 0,
/// iOS at 1 and macOS at 2.
/// </summary>
public sealed record LinkSettings
{
    public IReadOnlyList<string> RateLink { get; init; } = [];

    public IReadOnlyList<string> MoreLink { get; init; } = [];

    public string FanPage { get; init; } = "";

    public IReadOnlyList<string> KlintorLink { get; init; } = [];

    public IReadOnlyList<string> PellmarLink { get; init; } = [];

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("RateLink = ").Append(SettingsText.List(RateLink))
            .Append(", MoreLink = ").Append(SettingsText.List(MoreLink))
            .Append(", FanPage = ").Append(FanPage)
            .Append(", KlintorLink = ").Append(SettingsText.List(KlintorLink))
            .Append(", PellmarLink = ").Append(SettingsText.List(PellmarLink));
        return true;
    }
}
