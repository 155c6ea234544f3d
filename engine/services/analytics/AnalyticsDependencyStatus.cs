namespace Velmora.Engine.Services.Analytics;

/// <summary>What the analytics client's check of its own needs found.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    /// <summary>The data folder cannot take the events file.</summary>
    Unavailable,
}
