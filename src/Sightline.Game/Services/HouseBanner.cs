/*
 * Keeps the wish to see the banner apart from whether an ad is loaded. Show and Hide set only the
 * wish, Loaded builds the strip, and Refresh turns it on when both hold, so Show and Hide may come
 * before loading.
 */
using Sightline.Engine.Platform;
using Sightline.Engine.World;

namespace Sightline.Game.Services;

/// <summary>A house banner: a small strip at its position, shown once loaded unless hidden.</summary>
internal sealed class HouseBanner(HouseAdsSdk sdk, string adUnitId, AdSize size, AdPosition position) : HouseAd(sdk, adUnitId), IBannerView
{
    private bool _wanted = true;
    private GameObject? _strip;

    public AdPosition Position { get; } = position;

    public AdSize Size { get; } = size;

    public bool IsVisible => _strip is { ActiveSelf: true, IsDestroyed: false };

    public void Show()
    {
        _wanted = true;
        Refresh();
    }

    public void Hide()
    {
        _wanted = false;
        Refresh();
    }

    public override void Destroy()
    {
        if (_strip is not null) Sdk.Runtime.Destroy(_strip);
        _strip = null;
        base.Destroy();
    }

    protected override void Loaded()
    {
        // A later load keeps the strip already built, with its first promotion.
        _strip ??= HouseBannerStrip.Build(Sdk.Runtime, Position, Size, Sdk.NextPromotion());
        Refresh();
    }

    private void Refresh() => _strip?.SetActive(_wanted && State == AdState.Loaded);
}
