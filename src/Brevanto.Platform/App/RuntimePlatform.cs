namespace Brevanto.Platform;

/// <summary>Where the game runs; the phone rules apply on Android and iOS.</summary>
public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}
