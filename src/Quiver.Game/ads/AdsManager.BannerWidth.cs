namespace Quiver.Game;

public sealed partial class AdsManager
{
    /// <summary>Banner width: the full screen width or a 320-unit strip.</summary>
    public enum BannerWidth
    {
        Full = 0,
        Half = 1,
    }
}
