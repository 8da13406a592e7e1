/*
 * Turns each call into a named event with parameters and passes it to the inherited Send, which
 * writes it to the "game-analytics" sink. Initialize, SetMaxErrorCount and IncreaseErrorAllowance
 * also keep state, held in memory on this instance.
 */
namespace MorvelSDKSlim.Services;

/// <summary>The game-analytics service: design events (a name and a number), level progression, custom dimension 01 and errors.</summary>
public sealed class LocalGameAnalytics : LocalAnalyticsService
{
    public override string Service => "game-analytics";

    public bool IsInitialized { get; private set; }
    public int MaxErrorCount { get; private set; }
    public int ErrorAllowance { get; private set; }

    public void ConfigureAvailableCustomDimensions(string[] i_Dimensions01, string[] i_Dimensions02, string[] i_Dimensions03) =>
        Send("configure_custom_dimensions", P("01", i_Dimensions01), P("02", i_Dimensions02), P("03", i_Dimensions03));

    public void Initialize()
    {
        IsInitialized = true;
        Send("initialize");
    }

    public void SetMaxErrorCount(int i_Count) => MaxErrorCount = i_Count;

    public void AddDesignEvent(string i_EventName) => Send("design", P("name", i_EventName));

    /// <summary>
    /// The value parameter exists only in this overload; the name-only one leaves it out, so a
    /// reader can tell "no number" from a sent 0.
    /// </summary>
    public void AddDesignEvent(string i_EventName, float i_Value) => Send("design", P("name", i_EventName), P("value", i_Value));

    public void AddProgressionEvent(string i_Status, string i_LevelId) => Send("progression", P("status", i_Status), P("level", i_LevelId));

    public void SetCustomDimension01(string i_Value) => Send("custom_dimension_01", P("value", i_Value));

    /// <summary>
    /// Adds to the running total, whereas SetMaxErrorCount replaces its number: calls with 5 and
    /// then 3 leave 8 here.
    /// </summary>
    public void IncreaseErrorAllowance(int i_By) => ErrorAllowance += i_By;

    public void AddErrorEvent(string i_Message, string i_StackTrace) => Send("error", P("message", i_Message), P("stack_trace", i_StackTrace));
}
