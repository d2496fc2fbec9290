using Newtonsoft.Json;
using Zembrin.App.Scores;

namespace Zembrin.App.Core;

/// <summary>The instrument that the catalog is showing; null until one has been chosen there.</summary>
public sealed class PersistentShopData
{
    [JsonProperty("shopInstrument")]
    public Instrument? ShopInstrument { get; set; }

    [JsonProperty("shopSubInstrument")]
    public SubInstrument? ShopSubInstrument { get; set; }
}
