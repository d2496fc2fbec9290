using System.Xml.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Core;

/// <summary>
/// What the start needs and costs most the first time, got ready on other threads while the window opens: the index of
/// the screens' documents, the theme, the SVG reader, the texts, and the readers of the stored records. Each is shared
/// and safe on any thread, and the start would only have done the same work later on the main one.
/// </summary>
internal static class StartUpPreparation
{
    // The records that a returning user's start reads, in the order it reads them.
    private static readonly Type[] StoredRecords =
    [
        typeof(PersistentData),
        typeof(ReleaseConfig),
        typeof(DevConfig),
        typeof(UserInfo),
        typeof(AllSongSettings),
        typeof(AllScoreSettings),
        typeof(AllAnnotationSheetSettings),
        typeof(UserSettings),
        typeof(CloudSettings),
        typeof(UserStatistics),
    ];

    public static void Begin()
    {
        Background.Run(() => Document.Prepare(typeof(StartUpPreparation).Assembly)).Forget();
        Background.Run(Theme.Prepare).Forget();
        Background.Run(Picture.Prepare).Forget();
        Background.Run(PrepareRecords).Forget();
        Background.Run(() => new XmlSerializer(typeof(Cabinet))).Forget();
        Background.Run(() => Vocabulary.Find("")).Forget();
        Background.Run(() => StarterCatalog.BuiltIn).Forget();
    }

    private static void PrepareRecords()
    {
        // The shared resolver, which every serializer without one of its own uses.
        var resolver = JsonSerializer.CreateDefault().ContractResolver;
        HashSet<Type> seen = [];
        foreach (var record in StoredRecords)
            PrepareContract(resolver, record, seen);
    }

    private static void PrepareContract(IContractResolver resolver, Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type == typeof(string) || !seen.Add(type))
            return;
        switch (resolver.ResolveContract(type))
        {
            case JsonObjectContract record:
                foreach (var property in record.Properties)
                    if (property.PropertyType is { } member)
                        PrepareContract(resolver, member, seen);
                break;
            case JsonArrayContract { CollectionItemType: { } item }:
                PrepareContract(resolver, item, seen);
                break;
            case JsonDictionaryContract { DictionaryValueType: { } value }:
                PrepareContract(resolver, value, seen);
                break;
        }
    }
}
