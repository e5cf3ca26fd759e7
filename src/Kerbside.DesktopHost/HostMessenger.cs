using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Platform.Scenes;

namespace Kerbside.DesktopHost;

/// <summary>
/// The host's only way back into the game: named messages to "SDKManager", with one of the
/// answer names the manager handles and a small JSON object, delivered by the engine on its
/// main thread between frames.
/// </summary>
public sealed class HostMessenger
{
    public const string ManagerObjectName = "SDKManager";

    public const string AdReady = "onAdReady";
    public const string AdShow = "onAdShow";
    public const string AdClick = "onAdClick";
    public const string AdClose = "onAdClose";
    public const string AdFailed = "onAdFailed";
    public const string AdComplete = "onAdComplete";
    public const string PaySuccess = "paySuccess";
    public const string PayFailed = "payFailed";
    public const string PayCancel = "payCancel";

    public const int MaxRecorded = 1000;

    private readonly Engine _engine;
    private readonly List<string> _sent = new();

    public HostMessenger(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>What was sent, oldest first, as "handler {json}".</summary>
    public IReadOnlyList<string> Sent => _sent;

    public void SendAd(string handler, string adType, int slot, string message)
    {
        if (handler is not (AdReady or AdShow or AdClick or AdClose or AdFailed or AdComplete))
        {
            throw new ArgumentException($"'{handler}' is not an ad answer the game handles.", nameof(handler));
        }

        Post(handler, Json(("type", adType), ("param", slot.ToString(CultureInfo.InvariantCulture)), ("msg", message)));
    }

    public void SendPayment(string handler, int param, string message)
    {
        if (handler is not (PaySuccess or PayFailed or PayCancel))
        {
            throw new ArgumentException($"'{handler}' is not a payment answer the game handles.", nameof(handler));
        }

        Post(handler, Json(("param", param.ToString(CultureInfo.InvariantCulture)), ("msg", message)));
    }

    private void Post(string handler, string json)
    {
        if (_sent.Count < MaxRecorded)
        {
            _sent.Add(handler + " " + json);
        }

        _engine.Messages.Post(ManagerObjectName, handler, json);
    }

    private static string Json(params (string Name, string Value)[] members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach ((string name, string value) in members)
            {
                writer.WriteString(name, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
