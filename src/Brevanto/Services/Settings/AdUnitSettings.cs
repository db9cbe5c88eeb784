namespace Brevanto.Services.Settings;

/// <summary>The advertising SDK's unit identifiers on one platform.</summary>
public sealed record AdUnitSettings
{
    public string BannerId { get; set; } = "";

    public string InterstitialId { get; set; } = "";
}
