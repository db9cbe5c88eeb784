using System.Text;

namespace Brevanto.Services.Settings;

/// <summary>Ad unit identifiers per platform and the test devices every ad request lists.</summary>
public sealed record AdsSettings
{
    public AdUnitSettings Android { get; set; } = new();

    public AdUnitSettings IOS { get; set; } = new();

    /// <summary>Device identifiers of 32 hexadecimal digits each.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; set; } = [];

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Android = ").Append(Android)
            .Append(", IOS = ").Append(IOS)
            .Append(", TestDeviceIds = ").Append(SettingsText.List(TestDeviceIds));
        return true;
    }
}
