using System.Collections;
using System.Reflection;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Services;
using Pairline.Rewards;

namespace Pairline.Ads;

/// <summary>
/// Switches PayPal mode on (the remote switch, a listed advertising identifier, or an install from a paid
/// network) and starts the attribution service. It only ever switches the mode on, never off.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class AttributionCheck : Component
{
    public const float StartDelaySeconds = 0.2f;
    public const string TokenSetting = "Attribution.AppToken";
    public const string Organic = "Organic";

    /// <summary>The main screen, refreshed when an attribution with a network arrives.</summary>
    public IMainScreenUI? UIController;

    /// <summary>
    /// Filled in Start before the sequence that registers the callbacks, so
    /// AttributionChangedCallback can rely on it.
    /// </summary>
    private GlobalDataHandler gdHandler = null!;
    private readonly WaitSeconds startWait = new(StartDelaySeconds);

    // The remote switch is read as the scene loads, not on the first frame: the scratch card, the main screen
    // and the bubbles read the mode on their first frames, and the engine orders those as it likes. Its key wakes
    // it right after the wallet, ahead of anything that reads the mode as it wakes.
    public override int WakeOrder => Progress.LoadOrder.RemoteSwitch;

    protected override void Awake()
    {
        UIController ??= Optional<IMainScreenUI>();
        ReadRemoteSwitch();
    }

    protected override void Start() => StartSequence(startDelay());

    private void ReadRemoteSwitch()
    {
        gdHandler = Require<GlobalDataHandler>();
        var remote = Services.RemoteConfig;
        if (remote.GetBool("brutePaypal", false))
        {
            gdHandler.isPayPalActive = true;
        }
        else
        {
            var list = remote.GetString("excludeIDFA", "");
            if (!string.IsNullOrEmpty(list) && list != "null")
            {
                var id = Services.Attribution?.GetAdvertisingId();
                foreach (var piece in list.Split('|'))
                {
                    Log.Info(id ?? "");
                    if (!string.IsNullOrEmpty(id) && id == piece)
                    {
                        gdHandler.isPayPalActive = true;
                    }
                }
            }
        }
    }

    public IEnumerator startDelay()
    {
        yield return startWait;
        // Looked up after the wait, not carried over from Start, so a service attached during the
        // delay is still used.
        if (Services.Attribution is not { } sdk)
        {
            Log.Warning("[AttributionCheck] No attribution service; nothing is tracked.");
            yield break;
        }
        // The setting wins; the token built into the assembly is only its fallback.
        var config = new AttributionConfig(Services.Settings.GetString(TokenSetting, BuildToken()), AttributionEnvironment.Production)
        {
            LogLevel = AttributionLogLevel.Info,
            LogDelegate = Log.Info,
            LaunchDeferredDeeplink = true,
            AttributionChanged = AttributionChangedCallback,
            EventSucceeded = EventSuccessCallback,
            EventFailed = EventFailureCallback,
            SessionSucceeded = SessionSuccessCallback,
            SessionFailed = SessionFailureCallback,
            DeferredDeeplink = DeferredDeeplinkCallback,
        };
        // The callbacks travel in the configuration, so it must be applied before the service
        // starts.
        sdk.Configure(config);
        sdk.Start();
    }

    /// <summary>The token the build was made with (the AttributionAppToken build property).</summary>
    public static string BuildToken()
    {
        foreach (var a in typeof(AttributionCheck).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == "AttributionAppToken")
            {
                return a.Value ?? "";
            }
        }
        return "";
    }

    public void AttributionChangedCallback(AttributionInfo attribution)
    {
        Log.Info("Attribution changed!");
        Field("Tracker name: ", attribution.TrackerName);
        Field("Tracker token: ", attribution.TrackerToken);
        if (attribution.Network != null)
        {
            Log.Info("Network: " + attribution.Network);
            if (attribution.Network != Organic)
            {
                gdHandler.isPayPalActive = true;
            }

            UIController?.checkUI();
        }
        Field("Campaign: ", attribution.Campaign);
        Field("Adgroup: ", attribution.Adgroup);
        Field("Creative: ", attribution.Creative);
        Field("Click label: ", attribution.ClickLabel);
        Field("ADID: ", attribution.Adid);
    }

    public void EventSuccessCallback(AttributionEventReport data)
    {
        Log.Info("Event tracked successfully!");
        EventFields(data);
    }

    public void EventFailureCallback(AttributionEventReport data)
    {
        Log.Info("Event tracking failed!");
        EventFields(data);
        Log.Info("WillRetry: " + (data.WillRetry ? "True" : "False"));
    }

    public void SessionSuccessCallback(AttributionSessionReport data)
    {
        Log.Info("Session tracked successfully!");
        SessionFields(data);
    }

    public void SessionFailureCallback(AttributionSessionReport data)
    {
        Log.Info("Session tracking failed!");
        SessionFields(data);
        Log.Info("WillRetry: " + (data.WillRetry ? "True" : "False"));
    }

    public void DeferredDeeplinkCallback(string? deeplinkURL)
    {
        Log.Info("Deferred deeplink reported!");
        Log.Info(deeplinkURL != null ? "Deeplink URL: " + deeplinkURL : "Deeplink URL is null!");
    }

    private void EventFields(AttributionEventReport d)
    {
        Field("Message: ", d.Message);
        Field("Timestamp: ", d.Timestamp);
        Field("Adid: ", d.Adid);
        Field("EventToken: ", d.EventToken);
        Field("CallbackId: ", d.CallbackId);
        Field("JsonResponse: ", d.JsonResponse);
    }

    private void SessionFields(AttributionSessionReport d)
    {
        Field("Message: ", d.Message);
        Field("Timestamp: ", d.Timestamp);
        Field("Adid: ", d.Adid);
        Field("JsonResponse: ", d.JsonResponse);
    }

    private void Field(string label, string? value)
    {
        if (value != null)
        {
            Log.Info(label + value);
        }
    }
}
