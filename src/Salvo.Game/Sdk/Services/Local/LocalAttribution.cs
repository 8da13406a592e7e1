namespace MorvelSDKSlim.Services;

/// <summary>The attribution service: started once with a developer key and app id, then named events with string parameters.</summary>
public sealed class LocalAttribution : LocalAnalyticsService
{
    public override string Service => "attribution";

    public bool IsStarted { get; private set; }
    public bool IsDebug { get; private set; }
    string m_AppId = "";
    bool m_HasDevKey;

    public void SetIsDebug(bool i_IsDebug) => IsDebug = i_IsDebug;

    /// <summary>The developer key is a secret: only whether one was given is ever written.</summary>
    public void InitSDK(string i_DevKey, string i_AppId)
    {
        m_HasDevKey = !string.IsNullOrEmpty(i_DevKey);
        m_AppId = i_AppId ?? "";
    }

    public void StartSDK()
    {
        IsStarted = true;
        Send("start", P("app_id", m_AppId), P("dev_key_set", m_HasDevKey));
    }

    public void SendEvent(string i_EventName, KeyValuePair<string, object?>[] i_Values)
    {
        if (IsStarted) Send(i_EventName, i_Values);
    }
}
