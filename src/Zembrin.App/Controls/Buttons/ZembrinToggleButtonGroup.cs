using System.Globalization;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>Segments for an enumeration: the toggle at each position stands for the value with that number.</summary>
public class ZembrinToggleButtonGroup : ToggleGroup
{
    private readonly OrderedDictionary<Delegate, Action<int>> subscribers = new();

    public ZembrinToggleButtonGroup()
    {
        AddClass("segments");
        Changed += index => subscribers.Values.ToList().ForEach(subscriber => subscriber(Math.Max(0, index)));
    }

    public TEnum GetValue<TEnum>()
        where TEnum : struct, Enum => ValueAt<TEnum>(Math.Max(0, SelectedIndex));

    public void SetValue(Enum value) => SelectedIndex = PositionOf(value);

    public void SetValueWithoutNotify(Enum value) => SetWithoutNotify(PositionOf(value));

    /// <summary>A callback is registered once, however often this is called.</summary>
    public void RegisterValueChanged<TEnum>(Action<TEnum> callback)
        where TEnum : struct, Enum => subscribers.TryAdd(callback, index => callback(ValueAt<TEnum>(index)));

    public void UnregisterValueChanged<TEnum>(Action<TEnum> callback)
        where TEnum : struct, Enum => subscribers.Remove(callback);

    private static int PositionOf(Enum value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    private static TEnum ValueAt<TEnum>(int index) => (TEnum)Enum.ToObject(typeof(TEnum), index);
}
