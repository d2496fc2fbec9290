/*
 * Keeps the owners in the order they were added, each of them once. LoadingOverlayBase shows the
 * data of the last one and refreshes only when a method here returns true.
 */
namespace Zembrin.App.Popups;

/// <summary>Who holds an overlay up. The latest decides what it shows.</summary>
public sealed class LoadingOverlaySubscriberStack
{
    private readonly OrderedDictionary<object, LoadingOverlaySubscriber> subscribers = new();

    public int Count => subscribers.Count;
    /// <summary>
    /// With owners A then B this is B's entry, and A's again once B is removed.
    /// </summary>
    public LoadingOverlaySubscriber? TopSubscriber => Count > 0 ? subscribers.GetAt(Count - 1).Value : null;

    public bool HasSubscriber(object owner) => subscribers.ContainsKey(owner);

    /// <summary>An owner that is there already keeps its place and its data.</summary>
    public bool AddSubscriber(object? owner, LoadingData? loadingData)
    {
        LoadingOverlaySubscriber subscriber = new(owner!, loadingData);
        // A destroyed owner is refused because the next sweep would only take it out again.
        if (owner is null || subscriber.IsDestroyed)
        {
            ZemDebug.LogError(
                $"Cannot add {(owner is null ? "null" : "destroyed")} subscriber to LoadingOverlaySubscriberStack."
            );
            return false;
        }
        // False for a repeated owner tells the overlay that nothing changed, so its new data is
        // ignored.
        if (!subscribers.TryAdd(owner, subscriber))
            return false;
        VerboseLogger.Log(
            $"Added subscriber. Owner: {owner}, Type: {loadingData?.LoadingType}. Total subscribers: {Count}"
        );
        return true;
    }

    public bool RemoveSubscriber(object owner)
    {
        VerboseLogger.Log($"Removed subscriber. Owner: {owner}. Total subscribers: {Count}");
        return subscribers.Remove(owner);
    }

    /// <summary>Tells whether there were any.</summary>
    public bool RemoveDestroyedSubscribers()
    {
        var before = Count;
        // Goes backwards because a removal moves later entries down. With owners 1 and 2 of three
        // gone, a forward loop would remove 1, find the old 2 in its place and step past it.
        for (var i = Count - 1; i >= 0; i--)
            if (subscribers.GetAt(i).Value is { IsDestroyed: true } gone)
                RemoveSubscriber(gone.Owner);
        return Count != before;
    }
}
