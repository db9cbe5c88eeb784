using System.Text;

namespace Brevanto.Services.Settings;

/// <summary>
/// The About screen's store and social pages. Each list holds the page for Android at index 0,
/// iOS at 1, macOS at 2, Windows at 3 and Linux at 4.
/// </summary>
public sealed record LinkSettings
{
    public IReadOnlyList<string> RateLink { get; set; } = [];

    public IReadOnlyList<string> MoreLink { get; set; } = [];

    public string FanPage { get; set; } = "";

    public IReadOnlyList<string> KlintorLink { get; set; } = [];

    public IReadOnlyList<string> PellmarLink { get; set; } = [];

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
