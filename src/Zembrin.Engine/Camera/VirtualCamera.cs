using System.Buffers;
using Zembrin.Engine.Video;

namespace Zembrin.Engine.Camera;

/// <summary>
/// A front camera that shows ffmpeg's moving test picture at the asked size and rate. It can be told to refuse its
/// permission, fail to open, give only 16 by 16 pixels, or stand turned by 90 degrees; a test may also hand it pictures.
/// </summary>
public sealed class VirtualCamera : ICameraSource
{
    public static readonly CameraDevice Device = new(1, "Virtual camera", IsFrontFacing: true);

    public CameraPermission Permission { get; set; } = CameraPermission.Approved;

    /// <summary>What the permission becomes once asked for.</summary>
    public CameraPermission Answer { get; set; } = CameraPermission.Approved;
    public bool FailsToOpen { get; set; }
    public bool OnlyTinyPictures { get; set; }
    public int RotationAngle { get; set; }
    public bool IsPresent { get; set; } = true;

    /// <summary>When set, pictures come from here (RGBA, top row first) rather than from ffmpeg.</summary>
    public Func<int, int, byte[]>? Pictures { get; set; }

    public IReadOnlyList<CameraDevice> Devices() => IsPresent ? [Device] : [];

    public void RequestPermission()
    {
        if (Permission == CameraPermission.Pending)
            Permission = Answer;
    }

    public ICameraFeed? Open(CameraDevice device, int width, int height, int framesPerSecond) =>
        FailsToOpen || device != Device || Permission != CameraPermission.Approved
            ? null
            : new Feed(this, OnlyTinyPictures ? 16 : width, OnlyTinyPictures ? 16 : height, framesPerSecond);

    private sealed class Feed(VirtualCamera camera, int width, int height, int framesPerSecond) : ICameraFeed
    {
        private Decoder? decoder;
        private double nextPictureTime;

        public int Width { get; private set; } = 16;
        public int Height { get; private set; } = 16;
        public int RotationAngle => camera.RotationAngle;
        public bool IsVerticallyMirrored => false;
        public bool IsPlaying { get; private set; }
        public bool DidUpdateThisFrame { get; private set; }
        public Texture? Picture { get; private set; }

        public void Play()
        {
            if (IsPlaying)
                return;
            IsPlaying = true;
            nextPictureTime = Clock.RealTime;
            if (camera.Pictures is null)
                decoder = new Decoder(
                    [
                        "-f",
                        "lavfi",
                        "-i",
                        FormattableString.Invariant($"testsrc2=size={width}x{height}:rate={framesPerSecond}"),
                        "-f",
                        "rawvideo",
                        "-pix_fmt",
                        "rgba",
                    ],
                    width * height * 4,
                    readAhead: 2
                );
        }

        public void Stop()
        {
            IsPlaying = false;
            decoder?.Dispose();
            decoder = null;
        }

        public void Update()
        {
            DidUpdateThisFrame = false;
            // A millisecond's grace, so that a frame that falls on a picture's time by the clock's rounding takes it.
            if (!IsPlaying || Clock.RealTime + 0.001 < nextPictureTime)
                return;
            nextPictureTime = Math.Max(nextPictureTime + 1.0 / framesPerSecond, Clock.RealTime - 0.5);
            if (camera.Pictures is { } pictures)
                Show(pictures(width, height));
            else if (decoder?.Take() is { } chunk)
            {
                Show(chunk);
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }

        public void Dispose()
        {
            Stop();
            Picture?.Dispose();
            Picture = null;
        }

        private void Show(byte[] rgba)
        {
            var pixels = rgba.AsSpan(0, width * height * 4);
            if (Picture is null)
                Picture = Texture.FromPixels(width, height, pixels);
            else
                Picture.SetPixels(width, height, pixels);
            (Width, Height, DidUpdateThisFrame) = (width, height, true);
        }
    }
}
