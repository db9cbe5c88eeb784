namespace Brevanto.Services.Settings;

/// <summary>The advertising SDK's unit identifiers on one platform.</summary>
public sealed record AdUnitSettings
{
    public string BannerId { get; init; } = "";

    public string InterstitialId { get; init; } = "";
}
