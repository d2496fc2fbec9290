/*
 * Tells takes with a picture from takes of sound alone.
 */
namespace Zembrin.App.Recording;

public enum AudioVideoTab
{
    VideoAndAudio,
    AudioOnly,
}
