namespace Zembrin.App.Core;

/// <summary>The base addresses of one environment. The site and the content default to the web service's host.</summary>
public sealed record ServiceHosts(string? WebService = null, string? Site = null, string? Content = null);
