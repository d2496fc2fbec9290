using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Files;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Audio;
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
using Zembrin.Engine.Text;

namespace Zembrin.App.Core;

/// <summary>
/// What the start needs and costs most the first time, got ready on other threads while the window opens: the index of
/// the screens' documents, the theme, the text faces, the SVG reader and the first screens' pictures, the texts, the readers of the stored records and of the first
/// replies, the first stored records themselves, the tables that the library's songs and the catalog's tiles are named with, the starter scores of each level
/// and instrument, the cipher of the first request, the formatting of the logs' times and the audio library.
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

    /// <param name="home">The home folder that the app is about to open.</param>
    public static void Begin(string home)
    {
        Background.Run(() => ReadStoredRecords(Path.Combine(Path.GetFullPath(home), "app"))).Forget();
        Background.Run(() => Document.Prepare(typeof(StartUpPreparation).Assembly)).Forget();
        Background.Run(Theme.Prepare).Forget();
        Background.Run(Fonts.Prepare).Forget();
        Background.Run(ReadFirstPictures).Forget();
        Background.Run(PrepareRecords).Forget();
        Background.Run(() => XMLUtils.Prepare(new Cabinet { Songs = [new CabinetSong()] })).Forget();
        Background.Run(() => Vocabulary.Find("")).Forget();
        Background.Run(FreeScoresManager.WorkOutAhead).Forget();
        Background.Run(PrepareTables).Forget();
        Background.Run(PrepareCipher).Forget();
        Background.Run(PrepareLogTimes).Forget();
        // The first call into the audio library starts its runtime, and the start's first call writes to its log.
        Background.Run(NativeUtils.GetBuildNumber).Forget();
    }

    // The launch screen's mark and the logo on the catalog's cover. The first drawing that the SVG reader reads costs
    // as much as all the others of a screen together, in tables that it builds once.
    private static void ReadFirstPictures()
    {
        Picture.ReadAhead("icons/logo-mark.svg");
        Picture.ReadAhead("pictures/logo.svg");
    }

    // The records that a returning user's start loads first: the app's own, the output devices, each profile's info, and
    // the last used profile's records. The folder is not open yet, so their paths are made from the one it will open.
    private static void ReadStoredRecords(string appFolder)
    {
        var data = SaveManager.ReadAhead<PersistentData>(
            Path.Combine(appFolder, SaveManager.FolderName, $"{PersistentStorage.DataId}.{SaveManager.JsonExtension}")
        );
        // The audio start-up reads the output devices that it knew.
        SaveManager.ReadAhead<Dictionary<uint, AudioDevices.DeviceData>>(
            Path.Combine(appFolder, SaveManager.FolderName, $"{AudioDeviceStore.DataId}.{SaveManager.JsonExtension}")
        );
        var folder = ProfileFiles.FolderIn(appFolder);
        foreach (var id in ProfileFiles.StoredIdsIn(folder).Where(ProfileFiles.IsValidId))
            SaveManager.ReadAhead<UserInfo>(ProfileFiles.PathOf(ProfileDataKind.Info, id, folder));
        var current =
            data?.User.CurrentProfileId is { } stored && ProfileFiles.IsValidId(stored)
                ? stored
                : UserData.MainProfileId;
        SaveManager.ReadAhead<AllSongSettings>(ProfileFiles.PathOf(ProfileDataKind.SongSettings, current, folder));
        SaveManager.ReadAhead<AllScoreSettings>(ProfileFiles.PathOf(ProfileDataKind.ScoreSettings, current, folder));
        SaveManager.ReadAhead<AllAnnotationSheetSettings>(
            ProfileFiles.PathOf(ProfileDataKind.AnnotationSheets, current, folder)
        );
        SaveManager.ReadAhead<UserSettings>(ProfileFiles.PathOf(ProfileDataKind.Settings, current, folder));
        SaveManager.ReadAhead<CloudSettings>(ProfileFiles.PathOf(ProfileDataKind.CloudSettings, current, folder));
        SaveManager.ReadAhead<UserStatistics>(ProfileFiles.PathOf(ProfileDataKind.Statistics, current, folder));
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

    // The logs stamp their lines with the time, and the first stamp in a format costs milliseconds.
    private static void PrepareLogTimes()
    {
        var time = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        _ = FormattableString.Invariant($"{time:yyyy-MM-dd HH:mm:ss.ffffff}");
        _ = time.ToString(ZembrinLogger.TimeFormat, CultureInfo.InvariantCulture);
    }

    private static void PrepareRecords() => PrepareRecords(StoredRecords.Concat(FirstReplies));

    /// <summary>Gets the reader ready for the records and those that they hold.</summary>
    internal static void PrepareRecords(IEnumerable<Type> records)
    {
        // The shared resolver, which every serializer without one of its own uses.
        var resolver = JsonSerializer.CreateDefault().ContractResolver;
        HashSet<Type> seen = [];
        foreach (var record in records)
            PrepareContract(resolver, record, seen);
    }

    private static void PrepareContract(IContractResolver resolver, Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type == typeof(string) || !seen.Add(type))
            return;
        var contract = resolver.ResolveContract(type);
        PrepareAccessors(contract);
        switch (contract)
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

    // The reader builds the code that makes a record and reads or sets each of its members when they are first used, and
    // the runtime compiles that code then: for the records of the start, on the main thread, a few hundred small
    // methods. Using each once on a record of no use to anyone has them compiled here instead. Only members that merely
    // store a value are touched, so that no property with logic of its own runs out of turn.
    private static void PrepareAccessors(JsonContract contract)
    {
        if (contract.DefaultCreator is not { } create || contract.DefaultCreatorNonPublic)
            return;
        object sample;
        try
        {
            sample = create();
        }
        catch (Exception exception)
        {
            // The start makes such a record only where a stored file or a reply holds one, and may never need this one.
            EngineLog.Warning(
                $"Could not make an empty {contract.CreatedType.Name} ahead of the start: {exception.Message}"
            );
            return;
        }
        if (contract is not JsonObjectContract record)
            return;
        foreach (var property in record.Properties)
            if (property is { ValueProvider: { } access, Readable: true, Ignored: false } && StoresPlainly(property))
            {
                var value = access.GetValue(sample);
                if (property.Writable)
                    access.SetValue(sample, value);
            }
    }

    // A field, or a property whose accessors the compiler wrote.
    private static bool StoresPlainly(JsonProperty property)
    {
        const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (property is not { DeclaringType: { } owner, UnderlyingName: { } name })
            return false;
        return owner.GetField(name, Members) is not null
            || owner.GetField($"<{name}>k__BackingField", Members) is not null;
    }
}
