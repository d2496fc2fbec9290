namespace Zembrin.App.Popups;

/// <summary>A popup with options of its own type.</summary>
public abstract class PopupBase<TOptions> : PopupBase
    where TOptions : PopupOptions
{
    /// <summary>Null when the popup was opened without options, or with those of another popup.</summary>
    protected TOptions Options { get; private set; } = null!;

    public override void Initialize(PopupOptions? options)
    {
        Options = (options as TOptions)!;
        base.Initialize(options);
    }

    public override string GetDebugName() =>
        Options is null ? base.GetDebugName() : $"{base.GetDebugName()} with options: {Options.GetType().FullName}";
}
