/*
 * Describes a recorded video, adding its frame size to what all recordings share.
 */
using System.Xml.Serialization;
using Newtonsoft.Json;

namespace Zembrin.App.Storage;

public sealed class VideoRecordingData : RecordingDataBase
{
    /// <summary>
    /// Null when the recording was added without a known size.
    /// </summary>
    [JsonProperty("resolution")]
    public FrameSize? Resolution { get; set; }

    /// <summary>
    /// Makes rendering include the picture, and deletion remove the preview file too.
    /// </summary>
    public override bool IsAudioRecording() => false;
}

/// <summary>A video's width and height in pixels.</summary>
public record struct FrameSize(
    [property: XmlElement("x"), JsonProperty("x")] float X,
    [property: XmlElement("y"), JsonProperty("y")] float Y
);
