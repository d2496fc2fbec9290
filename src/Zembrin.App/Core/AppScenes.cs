/*
 * Ties scene names to the code that fills their root element. RegisterAll hands SceneManager one
 * builder per name, and Load and IsActive later refer to a scene by that same name. The enum
 * member's text is the key throughout, so the three must go on forming it alike.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Player.Session;
using Zembrin.App.Studio;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Core;

/// <summary>What each scene is built from.</summary>
public static class AppScenes
{
    /// <summary>The main scene for this class of device.</summary>
    public static SceneNames Catalog => Lore.Settings.IsPhone ? SceneNames.ShopPhone : SceneNames.ShopRedesign;

    public static void Load(SceneNames scene) => SceneManager.Load(scene.ToString());

    public static bool IsActive(SceneNames scene) => SceneManager.ActiveName == scene.ToString();

    internal static void RegisterAll()
    {
        Register(SceneNames.InitScene, scene => Document.Create<InitSceneBehaviour>(scene));
        // Registered with a builder that adds nothing, so the name is known and the scene stays
        // bare.
        Register(SceneNames.Empty, _ => { });

        // The style sheets make the difference between phone and tablet.
        Register(SceneNames.ShopRedesign, scene => Document.Create<ShopBehaviour>(scene));
        Register(SceneNames.ShopPhone, scene => Document.Create<ShopBehaviour>(scene));

        // Scenes that are elements themselves are added to the root; the others are documents
        // created on it.
        Register(SceneNames.ScorePlayer, scene => scene.Add(new ScorePlayerScene()));

        Register(SceneNames.WaitMode, scene => Document.Create<Recognition.WaitMode.WaitModeTestBehaviour>(scene));
        Register(SceneNames.Tuner, scene => Document.Create<Recognition.Tuning.TunerBehaviour>(scene));

        // The style sheets make the difference here too.
        Register(SceneNames.Studio, scene => scene.Add(new StudioScene()));
        Register(SceneNames.StudioPhoneNew, scene => scene.Add(new StudioScene()));

        Register(SceneNames.ChooseLevel, scene => Document.Create<ChooseLevelControllerBehaviour>(scene));

        Register(SceneNames.StudioPage, scene => scene.Add(new Studio.Pages.StudioPageScene()));
    }

    /// <summary>
    /// The one place where a builder's key is formed; it must match the text that Load passes.
    /// </summary>
    private static void Register(SceneNames scene, Action<Element> build) =>
        SceneManager.Register(scene.ToString(), build);
}
