namespace Sightline.Engine.Platform;

/// <summary>Whether the analytics SDK can run on this machine.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>One parameter of an analytics event: a whole number, a real number or a text.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value) => (Name, Value) = (name, value);

    public AnalyticsParameter(string name, double value) => (Name, Value) = (name, value);

    public AnalyticsParameter(string name, string value) => (Name, Value) = (name, value);

    public string Name { get; }

    /// <summary>A long, a double or a string.</summary>
    public object Value { get; }
}

/// <summary>The SDK's predefined event and parameter names.</summary>
public static class AnalyticsNames
{
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";
    public const string EventLevelUp = "level_up";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";
    public const string ParameterLevel = "level";
    public const string ParameterCharacter = "character";
}

/// <summary>
/// The analytics SDK: a dependency check, collection on or off, events with parameters, a reset of the
/// data kept on the device, and the id of this installation. Slow answers come as platform tasks that
/// complete on the main loop.
/// </summary>
public interface IAnalyticsSdk
{
    PlatformTask<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void ResetAnalyticsData();

    PlatformTask<string> GetAnalyticsInstanceIdAsync();
}
