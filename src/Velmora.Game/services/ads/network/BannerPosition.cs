/*
 * Names the screen edges where a banner can be placed.
 */
namespace Velmora.Services;

public enum BannerPosition { TopCenter, BottomCenter }
