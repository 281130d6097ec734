/*
 * Names the screen edge at which IAdsSdk.CreateBanner anchors a banner.
 */
namespace Plinthos.Platform.Services;

public enum AdPosition
{
    Top,
    Bottom,
}
