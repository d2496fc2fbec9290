using Zembrin.App.Course.Content;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>A strip of cards of one kind of item of a running module, made for its popup's root.</summary>
public interface IModuleItemChoice<TItem, TSelf> : IDisposable
    where TSelf : IModuleItemChoice<TItem, TSelf>
{
    event Action<TItem> Selected;

    static abstract TSelf Create(Element rootVisualElement, ModuleDetail module);

    void SetupUi();
}
