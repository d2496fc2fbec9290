namespace Zembrin.Engine.Camera;

/// <summary>One open camera. Its picture changes only in <see cref="Update"/>, which the frame loop's owner calls.</summary>
public interface ICameraFeed : IDisposable
{
    /// <summary>Pixels of the last picture; 16 by 16 until the first one has come.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Degrees clockwise that the picture must turn to stand up.</summary>
    int RotationAngle { get; }
    bool IsVerticallyMirrored { get; }
    bool IsPlaying { get; }

    /// <summary>A new picture came in the last <see cref="Update"/>.</summary>
    bool DidUpdateThisFrame { get; }

    /// <summary>Null until the first picture.</summary>
    Texture? Picture { get; }

    void Play();
    void Stop();
    void Update();
}
