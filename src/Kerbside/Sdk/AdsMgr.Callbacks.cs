using System.Globalization;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Messaging;

namespace Kerbside.Sdk;

/// <summary>
/// The host's answers: named messages to "SDKManager", each with a small JSON text. The ad
/// handlers run the actions the requests stored per slot; the payment handlers only log. A text
/// that is not one JSON object, or a slot that is not a decimal number, ends a handler without
/// touching anything.
/// </summary>
public sealed partial class AdsMgr
{
    /// <summary>The toast shown when the host has no rewarded video to give.</summary>
    public const string NoAdToast = "暂无广告资源";

    [MessageHandler]
    public void onAdReady(string text) => LogReceived(nameof(onAdReady), text);

    [MessageHandler]
    public void onAdClick(string text) => LogReceived(nameof(onAdClick), text);

    [MessageHandler]
    public void onAdShow(string text)
    {
        LogReceived(nameof(onAdShow), text);
        if (!TryReadRecord(text, out CallBackJson record) || !TryReadSlot(record, out int slot))
        {
            return;
        }

        if (onAdShowDic.TryGetValue(slot, out Action? action) && action is not null)
        {
            action();
        }
    }

    [MessageHandler]
    public void onAdClose(string text)
    {
        LogReceived(nameof(onAdClose), text);
        if (!TryReadRecord(text, out CallBackJson record) || !TryReadSlot(record, out int slot))
        {
            return;
        }

        if (!onAdCloseDic.TryGetValue(slot, out Action? action) || action is null)
        {
            return;
        }

        action();
        onAdCloseDic[slot] = null;
    }

    [MessageHandler]
    public void onAdFailed(string text)
    {
        LogReceived(nameof(onAdFailed), text);
        if (!TryReadRecord(text, out CallBackJson record))
        {
            return;
        }

        if (record.param == Number(m_RewardVideoAdParam))
        {
            ShowToast(NoAdToast);
        }

        if (!TryReadSlot(record, out int slot))
        {
            return;
        }

        if (onAdFailedDic.TryGetValue(slot, out Action? action) && action is not null)
        {
            action();
        }
    }

    [MessageHandler]
    public void onAdComplete(string text)
    {
        LogReceived(nameof(onAdComplete), text);
        if (!TryReadRecord(text, out CallBackJson record))
        {
            return;
        }

        LogQk("QK :" + Shorten(record.type));
        LogQk("QK :" + Shorten(record.param));
        LogQk("QK :" + Shorten(record.msg));
        if (!TryReadSlot(record, out int slot))
        {
            return;
        }

        LogQkError("===>>>" + Number(slot));
        if (!onAdCompleteDic.TryGetValue(slot, out Action? action))
        {
            return;
        }

        LogQkError("===>>>1");
        LogQkError("===>>>2");
        if (action is not null)
        {
            action();
            LogQkError("===>>>3");
        }
    }

    [MessageHandler]
    public void paySuccess(string text) => LogPayment("QK_LOG_paySuccess : ", text);

    [MessageHandler]
    public void payFailed(string text) => LogPayment("QK_LOG_payFailed : ", text);

    [MessageHandler]
    public void payCancel(string text) => LogPayment("QK_LOG_payCancel : ", text);

    private void LogPayment(string prefix, string text)
    {
        LogQk(prefix + Shorten(text));
        if (!TryReadRecord(text, out payCallBackInfo record))
        {
            return;
        }

        LogQk("QK :" + Shorten(record.param));
        LogQk("QK :" + Shorten(record.msg));
    }

    private void LogReceived(string handler, string text) => LogQk(handler + " " + Shorten(text));

    private bool TryReadRecord<T>(string text, out T record)
        where T : class, new()
    {
        if (JsonRecordReader.TryRead(text, out record, out string error))
        {
            return true;
        }

        // Not one of the manager's own lines: the handler ends after its first one.
        Log.Error("SDK manager: ignored a host message. " + error);
        return false;
    }

    // The slot is the decimal text of "param"; white space around it and a sign are allowed.
    private static bool TryReadSlot(CallBackJson record, out int slot) =>
        int.TryParse(
            record.param,
            NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture,
            out slot);

    // The host's text as it may go into a log line: escaped and cut at a whole character.
    private static string Shorten(string? text) => LogText.Escape(text, LogText.OutsideTextLength);
}
