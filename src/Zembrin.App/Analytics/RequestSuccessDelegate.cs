/*
 * A callback that takes one flag and hands nothing back.
 */
namespace Zembrin.App.Analytics;

public delegate void RequestSuccessDelegate(bool isDelivered);
