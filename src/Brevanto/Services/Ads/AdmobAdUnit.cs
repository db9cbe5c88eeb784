namespace Brevanto.Services.Ads;

/// <summary>The ad unit identifiers of one platform.</summary>
public sealed class AdmobAdUnit
{
    public string bannerId = "";

    public string interstitalId = "";
}
