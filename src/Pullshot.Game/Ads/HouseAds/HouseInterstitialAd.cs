using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>A house interstitial: covers the whole viewport and takes every touch until the player closes it.</summary>
/// <remarks>
/// Once destroyed it refuses any use with a log line and never throws; destroying it while it is up
/// takes it down without raising <see cref="OnAdClosed"/>, since the game asked for it.
/// </remarks>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private static readonly AdFailedToLoadEventArgs NoFill = new(HouseAdClient.NoFillMessage);
    private readonly HouseAdContext _context;
    private HouseAdLoad? _pending;
    private HouseAdCard? _loaded;
    private double _shownAt;
    private bool _closeArmed;
    private DestroyedMessages? _destroyed;

    internal HouseInterstitialAd(HouseAdContext context, string adUnitId)
    {
        _context = context;
        AdUnitId = adUnitId;
    }

    /// <inheritdoc/>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <inheritdoc/>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <inheritdoc/>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <inheritdoc/>
    public string AdUnitId { get; }

    /// <summary>The advert on screen, or null while it is not up.</summary>
    public HouseAdCard? ShownCard { get; private set; }

    /// <summary>True while it covers the game.</summary>
    public bool IsShowing => ShownCard is not null;

    /// <summary>True while up and the close delay has passed.</summary>
    public bool IsCloseButtonVisible => IsShowing && _context.Clock.Now - _shownAt >= _context.Settings.CloseDelaySeconds;

    /// <summary>True once <see cref="Destroy"/> has been called.</summary>
    public bool IsDestroyed => _destroyed is not null;

    /// <summary>The most recent request, for checking its test devices.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <inheritdoc/>
    public bool IsLoaded()
    {
        if (_destroyed is { } refused)
        {
            _context.Log.Write(refused.IsLoaded);
            return false;
        }
        return _loaded is not null;
    }

    /// <inheritdoc/>
    public void LoadAd(AdRequest request)
    {
        if (_destroyed is { } refused)
        {
            _context.Log.Write(refused.LoadAd);
            return;
        }
        ArgumentNullException.ThrowIfNull(request);
        LastRequest = request;
        _pending = _context.Request(AdUnitId, request);
    }

    /// <inheritdoc/>
    public void Show()
    {
        if (_destroyed is { } refused)
        {
            _context.Log.Write(refused.Show);
            return;
        }
        if (_loaded is null)
        {
            _context.Log.Write($"house ads: interstitial '{AdUnitId}' has no advert loaded; Show ignored");
            return;
        }
        if (_context.Shown is not null)
        {
            _context.Log.Write($"house ads: interstitial '{AdUnitId}' cannot show while '{_context.Shown.AdUnitId}' is up; Show ignored");
            return;
        }
        ShownCard = _loaded;
        _loaded = null;
        _shownAt = _context.Clock.Now;
        _closeArmed = false;
        _context.Shown = this;
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        if (_destroyed is not null)
            return;
        _destroyed = new DestroyedMessages(AdUnitId);
        _pending = null;
        _loaded = null;
        TakeDown();
    }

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
        _loaded = load.Card;
        _context.Raise(OnAdLoaded, this, EventArgs.Empty, nameof(OnAdLoaded), AdUnitId);
    }

    /// <summary>Closes on a press and a release both on the close button; raises <see cref="OnAdClosed"/> from the overlay's update, on the main thread.</summary>
    internal void HandlePointer(Pointer pointer)
    {
        if (!IsCloseButtonVisible)
        {
            _closeArmed = false;
            return;
        }
        var screen = _context.Screen;
        var onButton = HouseAdLayout.HitsClose(pointer.Position, screen.Width, screen.Height);
        if (pointer.Pressed)
            _closeArmed = onButton;
        if (!pointer.Released)
            return;
        var closes = _closeArmed && onButton;
        _closeArmed = false;
        if (!closes)
            return;
        TakeDown();
        _context.Raise(OnAdClosed, this, EventArgs.Empty, nameof(OnAdClosed), AdUnitId);
    }

    internal void Draw(RenderFrame frame)
    {
        if (ShownCard is null)
            return;
        var screen = _context.Screen;
        InterstitialPainter.Paint(frame.Overlay, screen.Width, screen.Height, ShownCard, IsCloseButtonVisible);
    }

    private void TakeDown()
    {
        ShownCard = null;
        _closeArmed = false;
        if (_context.Shown == this)
            _context.Shown = null;
    }

    /// <summary>The refusal lines, made once at Destroy so a game polling a dead handle formats nothing per frame.</summary>
    private sealed class DestroyedMessages(string adUnitId)
    {
        public string LoadAd { get; } = $"house ads: interstitial '{adUnitId}' was destroyed; LoadAd ignored";
        public string Show { get; } = $"house ads: interstitial '{adUnitId}' was destroyed; Show ignored";
        public string IsLoaded { get; } = $"house ads: interstitial '{adUnitId}' was destroyed; IsLoaded is false";
    }
}
