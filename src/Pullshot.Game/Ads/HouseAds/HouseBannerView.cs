using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>A house banner: drawn while it is shown and holds an advert; it never takes the pointer.</summary>
/// <remarks>
/// A failed load keeps the advert it already had, as a real banner's failed refresh does. A newer
/// request replaces one still in flight, which then raises nothing.
/// </remarks>
public sealed class HouseBannerView : IBannerView
{
    private static readonly AdFailedToLoadEventArgs NoFill = new(HouseAdClient.NoFillMessage);
    private readonly HouseAdContext _context;
    private HouseAdLoad? _pending;

    internal HouseBannerView(HouseAdContext context, string adUnitId, AdSize size, AdPosition position)
    {
        _context = context;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    /// <inheritdoc/>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <inheritdoc/>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <inheritdoc/>
    public string AdUnitId { get; }

    /// <summary>Size in dp.</summary>
    public AdSize Size { get; }

    /// <summary>Centred or at the top edge.</summary>
    public AdPosition Position { get; }

    /// <inheritdoc/>
    public bool IsShown { get; private set; }

    /// <summary>The advert it holds, or null before its first successful load.</summary>
    public HouseAdCard? Card { get; private set; }

    /// <summary>True while it is drawn: shown and holding an advert.</summary>
    public bool IsVisible => IsShown && Card is not null;

    /// <summary>The most recent request, for checking its test devices.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <inheritdoc/>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LastRequest = request;
        _pending = _context.Request(AdUnitId, request);
    }

    /// <inheritdoc/>
    public void Show() => IsShown = true;

    /// <inheritdoc/>
    public void Hide() => IsShown = false;

    /// <summary>Completes a load that is due, raising its event; called from the overlay's update, on the main thread.</summary>
    internal void CompleteDueLoad()
    {
        if (_pending is not { } load || !load.IsDue(_context.Clock))
            return;
        _pending = null;
        if (load.Card is null)
        {
            _context.Raise(OnAdFailedToLoad, this, NoFill, nameof(OnAdFailedToLoad), AdUnitId);
            return;
        }
        Card = load.Card;
        _context.Raise(OnAdLoaded, this, EventArgs.Empty, nameof(OnAdLoaded), AdUnitId);
    }

    internal void Draw(RenderFrame frame)
    {
        if (!IsShown || Card is null)
            return;
        var screen = _context.Screen;
        BannerPainter.Paint(frame.Overlay, HouseAdLayout.Banner(Size, Position, screen.Width, screen.Height), Card);
    }
}
