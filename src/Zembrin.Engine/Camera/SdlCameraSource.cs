/*
 * Lists the system's cameras and opens them through SDL, whose camera subsystem starts with the
 * first listing. Open lists again to check the device, picks a mode and wraps the native camera in
 * a Feed, which owns it until disposed. The feed's Update polls SDL on each call, copies a new
 * frame into its texture and writes the user's answer back to the permission field of the source,
 * which all its feeds share. Arrays, surfaces and frames that SDL hands out are given back in
 * finally blocks.
 */
using SDL;
using static SDL.SDL3;

namespace Zembrin.Engine.Camera;

/// <summary>The system's cameras through SDL (v4l2 or PipeWire on Linux). Opens only what it listed.</summary>
public sealed unsafe class SdlCameraSource : ICameraSource
{
    private bool initialised;

    // A desktop answers when a camera opens; a refusal shows in the open camera's state.
    private CameraPermission permission = CameraPermission.Approved;

    public CameraPermission Permission => permission;

    /// <summary>
    /// Gives an empty list both when SDL cannot start its cameras and when the listing fails, so a
    /// caller cannot tell these from a machine without a camera.
    /// </summary>
    public IReadOnlyList<CameraDevice> Devices()
    {
        if (!EnsureInitialised())
            return [];
        int count;
        var ids = SDL_GetCameras(&count);
        if (ids is null)
            return [];
        try
        {
            var devices = new List<CameraDevice>(count);
            for (var i = 0; i < count; i++)
                devices.Add(
                    new(
                        (uint)ids[i],
                        SDL_GetCameraName(ids[i]) ?? "",
                        SDL_GetCameraPosition(ids[i]) == SDL_CameraPosition.SDL_CAMERA_POSITION_FRONT_FACING
                    )
                );
            return devices;
        }
        finally
        {
            SDL_free(ids);
        }
    }

    // On a desktop the system answers when a camera is opened.
    public void RequestPermission() { }

    public ICameraFeed? Open(CameraDevice device, int width, int height, int framesPerSecond)
    {
        // Records compare by value, so a device from an earlier listing still matches as long as
        // its id, name, facing and depth flag are the same.
        if (!Devices().Contains(device))
        {
            EngineLog.Warning($"Not opening a camera that the system does not list: {device.Name}");
            return null;
        }
        var id = (SDL_CameraID)device.Id;
        var mode = CameraMode.Choose(Modes(id, out var specs), width, height, framesPerSecond);
        SDL_Camera* camera;
        if (mode is { } chosen)
        {
            // A match always exists, because the chosen mode was computed from these same specs.
            // Specs that differ only in pixel format give equal modes, and the first one listed
            // wins.
            var spec = specs.First(candidate => ModeOf(candidate) == chosen);
            camera = SDL_OpenCamera(id, &spec);
        }
        else
            camera = SDL_OpenCamera(id, null);
        if (camera is null)
        {
            EngineLog.Warning($"The camera {device.Name} cannot open: {SDL_GetError()}");
            return null;
        }
        return new Feed(this, camera);
    }

    /// <summary>
    /// The cast keeps the fraction: 30000/1001 gives 29.97, which passes Choose's limit of 29.5 for
    /// a wanted 30, where whole-number division would give 29 and fail. A zero denominator counts
    /// as rate 0, the slowest.
    /// </summary>
    private static CameraMode ModeOf(SDL_CameraSpec spec) =>
        new(
            spec.width,
            spec.height,
            spec.framerate_denominator == 0 ? 0 : (double)spec.framerate_numerator / spec.framerate_denominator
        );

    private static List<CameraMode> Modes(SDL_CameraID id, out List<SDL_CameraSpec> specs)
    {
        specs = [];
        int count;
        var offered = SDL_GetCameraSupportedFormats(id, &count);
        if (offered is null)
            return [];
        try
        {
            for (var i = 0; i < count; i++)
                specs.Add(*offered[i]);
        }
        finally
        {
            // One call frees the pointers and the specs behind them, which is why the loop copies
            // each spec by value first.
            SDL_free(offered);
        }
        return [.. specs.Select(ModeOf)];
    }

    /// <summary>
    /// A success is remembered; after a failure the next call tries again.
    /// </summary>
    private bool EnsureInitialised() => initialised = initialised || SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);

    private sealed class Feed(SdlCameraSource source, SDL_Camera* camera) : ICameraFeed
    {
        /// <summary>
        /// Null once disposed, after which Play has no effect and Update returns early.
        /// </summary>
        private SDL_Camera* camera = camera;

        public int Width { get; private set; } = 16;
        public int Height { get; private set; } = 16;

        // Desktop cameras stand upright and are not flipped.
        public int RotationAngle => 0;
        public bool IsVerticallyMirrored => false;
        public bool IsPlaying { get; private set; }
        public bool DidUpdateThisFrame { get; private set; }
        public Texture? Picture { get; private set; }

        public void Play() => IsPlaying = camera is not null;

        /// <summary>
        /// Only stops taking frames: the camera stays open, and the last picture stays, until
        /// Dispose.
        /// </summary>
        public void Stop() => IsPlaying = false;

        public void Update()
        {
            DidUpdateThisFrame = false;
            if (camera is null)
                return;
            // Read before the check of IsPlaying, so the user's answer reaches the source even
            // while the feed is stopped.
            source.permission = SDL_GetCameraPermissionState(camera) switch
            {
                SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_APPROVED => CameraPermission.Approved,
                SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_DENIED => CameraPermission.Denied,
                _ => CameraPermission.Pending,
            };
            if (!IsPlaying)
                return;
            ulong timestamp;
            // Null while no new frame is ready; the last picture then stays and DidUpdateThisFrame
            // remains false.
            var frame = SDL_AcquireCameraFrame(camera, &timestamp);
            if (frame is null)
                return;
            try
            {
                // Makes a new surface of four bytes a pixel, the layout that Show counts on. It is
                // ours to destroy, while the frame belongs to SDL and is only released.
                var rgba = SDL_ConvertSurface(frame, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
                if (rgba is null)
                    return;
                try
                {
                    Show(rgba);
                }
                finally
                {
                    SDL_DestroySurface(rgba);
                }
            }
            finally
            {
                SDL_ReleaseCameraFrame(camera, frame);
            }
        }

        public void Dispose()
        {
            if (camera is not null)
                SDL_CloseCamera(camera);
            camera = null;
            IsPlaying = false;
            Picture?.Dispose();
            Picture = null;
        }

        private void Show(SDL_Surface* surface)
        {
            var (width, height, pitch) = (surface->w, surface->h, surface->pitch);
            var pixels = new byte[width * height * 4];
            // Rows of a surface may be padded, so they are read a pitch apart and written without
            // gaps. With a width of 3 and a pitch of 16, rows start at 0, 16, 32 in the surface
            // and at 0, 12, 24 in the array.
            for (var row = 0; row < height; row++)
                new ReadOnlySpan<byte>((byte*)surface->pixels + row * pitch, width * 4).CopyTo(
                    pixels.AsSpan(row * width * 4)
                );
            // Later frames go into the same texture, so whoever holds Picture sees them without
            // asking again.
            if (Picture is null)
                Picture = Texture.FromPixels(width, height, pixels);
            else
                Picture.SetPixels(width, height, pixels);
            (Width, Height, DidUpdateThisFrame) = (width, height, true);
        }
    }
}
