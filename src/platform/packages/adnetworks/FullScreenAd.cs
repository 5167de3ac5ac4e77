namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// The interstitial or rewarded video on screen, run in real time (it plays on while the game is paused). The
/// game draws it and calls <see cref="Close"/> and <see cref="Click"/>; a rewarded video grants its reward when its
/// countdown ends and then closes by itself a moment later.
/// </summary>
public sealed class FullScreenAd
{
    private readonly Action<FullScreenAd>? _onReward;
    private readonly Action<FullScreenAd> _onClose;
    private readonly Action<FullScreenAd>? _onClick;

    internal FullScreenAd(string network, string unitId, AdFormat format, HouseAdCreative creative, float length, float closeAfter, float linger, Action<FullScreenAd>? onReward, Action<FullScreenAd> onClose, Action<FullScreenAd>? onClick)
    {
        Network = network;
        UnitId = unitId;
        Format = format;
        Creative = creative;
        Length = length;
        CloseAfter = closeAfter;
        Linger = linger;
        _onReward = onReward;
        _onClose = onClose;
        _onClick = onClick;
    }

    public string Network { get; }

    public string UnitId { get; }

    public AdFormat Format { get; }

    public HouseAdCreative Creative { get; }

    /// <summary>Real seconds a rewarded video plays; 0 for an interstitial.</summary>
    public float Length { get; }

    /// <summary>Real seconds before the close control is offered.</summary>
    public float CloseAfter { get; }

    public float Linger { get; }

    public float Elapsed { get; private set; }

    public bool Rewarded { get; private set; }

    public bool Closed { get; private set; }

    public int Clicks { get; private set; }

    public bool IsRewarded => Format == AdFormat.Rewarded;

    public bool CanClose => !Closed && Elapsed >= CloseAfter;

    /// <summary>Whole seconds left on a rewarded video's countdown (0 once it has ended).</summary>
    public int SecondsLeft => IsRewarded ? (int)MathF.Ceiling(MathF.Max(0f, Length - Elapsed)) : 0;

    /// <summary>Closes the ad when its close control is offered; true when it closed.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        Closed = true;
        _onClose(this);
        return true;
    }

    public void Click()
    {
        if (Closed)
        {
            return;
        }

        Clicks++;
        _onClick?.Invoke(this);
    }

    internal void Advance(float realSeconds)
    {
        if (Closed)
        {
            return;
        }

        Elapsed += realSeconds;
        if (IsRewarded && !Rewarded && Elapsed >= Length)
        {
            Rewarded = true;
            _onReward?.Invoke(this);
        }

        if (IsRewarded && Rewarded && Elapsed >= Length + Linger && !Closed)
        {
            Closed = true;
            _onClose(this);
        }
    }
}
