namespace Brevanto.UI;

/// <summary>Font sizes in canvas units of the 1200×900 reference layout.</summary>
public static class UiFonts
{
    public const float Banner = 72f;

    public const float Title = 40f;

    public const float Body = 30f;

    public const float Button = 32f;

    public const float Small = 24f;
}
