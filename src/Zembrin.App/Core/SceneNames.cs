namespace Zembrin.App.Core;

/// <summary>The app's scenes, each loaded by its name.</summary>
public enum SceneNames
{
    InitScene,
    ShopRedesign,
    ShopPhone,
    ChooseLevel,
    Studio,
    StudioPhoneNew,
    StudioPage,
    Empty,
    ScorePlayer,
    WaitMode,
    Tuner,
}
