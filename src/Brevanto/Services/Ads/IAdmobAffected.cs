namespace Brevanto.Services.Ads;

/// <summary>A screen element the bottom banner would cover: it moves up when the banner is shown.</summary>
public interface IAdmobAffected
{
    void OnAdBannerShown();
}
