namespace Zembrin.App.Analytics;

/// <summary>Events and the identity merge are tracked; profile updates engage.</summary>
internal enum AnalyticsRequestType
{
    Track,
    Engage,
}
