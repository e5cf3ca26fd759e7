using Kerbside.Platform.Logging;

namespace Kerbside.DesktopHost;

/// <summary>What a player (or the automatic user) does with what the host shows, and the host's own clock.</summary>
public partial class DesktopSdkHost
{
    /// <summary>The close button of what fills the screen (cancel on the payment and exit dialogs).</summary>
    public bool PressClose()
    {
        if (Modal is not { } m || !CanClose)
        {
            return false;
        }

        switch (m.Kind)
        {
            case HostModalKind.Interstitial:
            case HostModalKind.RewardVideo:
            case HostModalKind.Splash:
                Messenger.SendAd(HostMessenger.AdClose, m.AdType, m.Slot, m.RewardEarned ? "closed after the reward" : "closed");
                break;
            case HostModalKind.Payment:
                Messenger.SendPayment(HostMessenger.PayCancel, m.PaymentParam, "cancelled by the player");
                break;
        }

        EndModal();
        return true;
    }

    /// <summary>The confirm button: pay, leave the game, or acknowledge a notice.</summary>
    public bool PressConfirm()
    {
        if (Modal is not { } m || m.IsAd)
        {
            return false;
        }

        switch (m.Kind)
        {
            case HostModalKind.Payment:
                Messenger.SendPayment(HostMessenger.PaySuccess, m.PaymentParam, "paid");
                break;
            case HostModalKind.ExitConfirmation:
                Log.Info(LogPrefix + "the player chose to leave the game.");
                _engine.Quit();
                break;
        }

        EndModal();
        return true;
    }

    /// <summary>Enter on what fills the screen: the primary answer (pay, leave, OK), or close an ad once it may be closed.</summary>
    public bool PressEnter() => Modal is { IsAd: false } ? PressConfirm() : PressClose();

    /// <summary>Escape on what fills the screen: the other answer (cancel, stay, close).</summary>
    public bool PressEscape() => PressClose();

    /// <summary>The payment dialog's "payment fails" button, for trying the game's failure path.</summary>
    public bool PressPaymentFailed()
    {
        if (Modal is not { Kind: HostModalKind.Payment } m)
        {
            return false;
        }

        Messenger.SendPayment(HostMessenger.PayFailed, m.PaymentParam, "the payment did not go through");
        EndModal();
        return true;
    }

    public bool PressFloatIcon()
    {
        if (FloatIconSlot is not { } slot)
        {
            return false;
        }

        Messenger.SendAd(HostMessenger.AdClick, "floatIcon", slot, "clicked");
        return true;
    }

    /// <summary>The patch panel's own close box.</summary>
    public bool PressPatchClose()
    {
        if (PatchSlot is not { } slot)
        {
            return false;
        }

        PatchSlot = null;
        Messenger.SendAd(HostMessenger.AdClose, "patch", slot, "closed");
        return true;
    }

    /// <summary>Advances the host's own clock (unscaled seconds): toasts, countdowns, videos and the automatic user.</summary>
    public void Tick(float seconds)
    {
        if (ToastText is not null)
        {
            _toastLeft -= seconds;
            if (_toastLeft <= 0)
            {
                ToastText = null;
            }
        }

        if (PatchSlot is not null)
        {
            _patchShownSeconds += seconds;
            if (Settings.User == AutomaticUser.Close && _patchShownSeconds >= Settings.UserDelaySeconds)
            {
                PressPatchClose();
            }
        }

        if (Modal is not { } m)
        {
            return;
        }

        m.ShownSeconds += seconds;
        if (m.Kind == HostModalKind.RewardVideo && !m.RewardEarned && m.ShownSeconds >= Settings.VideoSeconds)
        {
            m.RewardEarned = true;
            Messenger.SendAd(HostMessenger.AdComplete, m.AdType, m.Slot, "reward earned");
        }

        if (m.Kind == HostModalKind.Splash && m.ShownSeconds >= Settings.SplashSeconds)
        {
            PressClose();
            return;
        }

        ActAsUser(m);
    }

    private void ActAsUser(HostModal m)
    {
        if (Settings.User is not { } user)
        {
            return;
        }

        float delay = Settings.UserDelaySeconds;
        switch (m.Kind)
        {
            case HostModalKind.RewardVideo when user == AutomaticUser.Watch:
                if (m.RewardEarned && m.ShownSeconds >= Settings.VideoSeconds + delay)
                {
                    PressClose();
                }

                break;
            case HostModalKind.RewardVideo:
                // Leaves before the end even when the video is shorter than the delay.
                if (m.ShownSeconds >= Math.Min(delay, Settings.VideoSeconds * 0.5f))
                {
                    PressClose();
                }

                break;
            case HostModalKind.Payment or HostModalKind.ExitConfirmation when m.ShownSeconds >= delay:
                if (user == AutomaticUser.Watch)
                {
                    PressConfirm();
                }
                else
                {
                    PressClose();
                }

                break;
            default:
                if (m.ShownSeconds >= delay)
                {
                    PressClose();
                }

                break;
        }
    }
}
