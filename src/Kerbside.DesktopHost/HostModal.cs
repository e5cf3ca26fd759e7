namespace Kerbside.DesktopHost;

/// <summary>One full-screen ad or dialog of the desktop host, and how long it has been up.</summary>
public sealed class HostModal
{
    internal HostModal(HostModalKind kind, int slot, string adType, string title, string body)
    {
        Kind = kind;
        Slot = slot;
        AdType = adType;
        Title = title;
        Body = body;
    }

    public HostModalKind Kind { get; }

    /// <summary>The slot number the game asked with (0 for the splash and the dialogs).</summary>
    public int Slot { get; }

    /// <summary>The ad kind as the host names it in its messages ("" for dialogs).</summary>
    public string AdType { get; }

    public string Title { get; }

    public string Body { get; }

    /// <summary>Unscaled seconds since it was shown; it does not run while it waits behind another.</summary>
    public float ShownSeconds { get; internal set; }

    /// <summary>Rewarded video: the reward was earned (watched to the end).</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>Payment dialog: what the game asked for.</summary>
    public string ProductName { get; internal init; } = "";

    public string ProductDescription { get; internal init; } = "";

    public int Amount { get; internal init; }

    public int PaymentParam { get; internal init; }

    public bool IsAd => Kind is HostModalKind.Interstitial or HostModalKind.RewardVideo or HostModalKind.Splash;
}
