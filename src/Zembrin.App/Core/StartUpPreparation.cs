using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;
using Zembrin.App.Utils;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Core;

/// <summary>
/// What the start needs and costs most the first time, got ready on other threads while the window opens: the index of
/// the screens' documents, the theme, the SVG reader, the texts, the readers of the stored records and of the first
/// replies, the tables that the library's songs and the catalog's tiles are named with, the cipher of the first request
/// and the audio library.
/// Each is shared and safe on any thread, and the start would only have done the same work later on the main one.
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

    // The replies that it reads first, on the main thread, in that order.
    private static readonly Type[] FirstReplies =
    [
        typeof(BasicResult),
        typeof(RefreshAuthTokenResult),
        typeof(UserInfoResult),
        typeof(SyncUserDataResult),
        typeof(QuickSectionsResult),
        typeof(CheckNewPurchaseResult),
        typeof(BannersResult),
    ];

    public static void Begin()
    {
        Background.Run(() => Document.Prepare(typeof(StartUpPreparation).Assembly)).Forget();
        Background.Run(Theme.Prepare).Forget();
        Background.Run(Picture.Prepare).Forget();
        Background.Run(PrepareRecords).Forget();
        Background.Run(() => XMLUtils.Prepare(new Cabinet { Songs = [new CabinetSong()] })).Forget();
        Background.Run(() => Vocabulary.Find("")).Forget();
        Background.Run(() => StarterCatalog.BuiltIn).Forget();
        Background.Run(PrepareTables).Forget();
        Background.Run(PrepareCipher).Forget();
        // The first call into the audio library starts its runtime, and the start's first call writes to its log.
        Background.Run(NativeUtils.GetBuildNumber).Forget();
    }

    // Each reads its table from the assets the first time that a type is touched, which the start does while it loads
    // the library and builds the first tiles.
    private static void PrepareTables()
    {
        foreach (var table in (Type[])[typeof(SongNames), typeof(InstrumentUtils), typeof(InstrumentTables)])
            RuntimeHelpers.RunClassConstructor(table.TypeHandle);
        // A profile's cloud settings hash themselves as they are made, through a resolver of their own.
        _ = new CloudSettings();
        RuntimeHelpers.RunClassConstructor(typeof(EmojiParser).TypeHandle);
    }

    // The first use of the cipher loads the system's cryptography library, and the first request of a logged-in user
    // encrypts the e-mail with it.
    private static void PrepareCipher()
    {
        using var aes = Aes.Create();
        aes.Key = new byte[32];
        aes.EncryptCbc(new byte[16], new byte[16]);
    }

    private static void PrepareRecords()
    {
        // The shared resolver, which every serializer without one of its own uses.
        var resolver = JsonSerializer.CreateDefault().ContractResolver;
        HashSet<Type> seen = [];
        foreach (var record in StoredRecords.Concat(FirstReplies))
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
