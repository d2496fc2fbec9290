using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Zembrin.App.Audio;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Camera;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Recording;

/// <summary>
/// The camera while a video take is prepared or made, and the picture that is recorded: the camera's picture, the score
/// as shown over it and the logo, composed into <see cref="ResultingStream"/> at the camera's size rounded down to
/// multiples of 16. During a take each new camera picture is composed, read back and written with the device's time.
/// </summary>
public sealed class WebCameraManager : LazySingleton<WebCameraManager>, IDisposable
{
    public const int RequestedWidth = 1920;
    public const int RequestedHeight = 1080;

    /// <summary>Seconds that a camera has to give its first real picture.</summary>
    private const double StartTimeout = 5;

    private readonly SemaphoreSlim cameraLifecycleLock = new(1, 1);
    private readonly WebCameraAnalytics webCameraAnalytics;
    private ICameraFeed? myWebCamTexture;
    private SKSurface? composition;
    private byte[]? syncReadbackPixels;
    private bool isPreparingRecording;
    private bool scoreResizeBlockedWarned;
    private bool cameraResizeBlockedWarned;
    private bool cameraTransitioning;
    private bool hasCopiedPreview;
    private bool showScore = true;
    private MP4Recorder? recorder;
    private double firstFrameTime = -1;
    private Vector2 adjustedScreenSize;
    private SKImage? scoreLayer;
    private Element? sharedView;
    private int scoreFrames;
    private const float LogoOffset = 16;
    private SKImage? logoLayer;
    private (int Width, int Height) logoSize;

    // The take's worker and what it owns: the pictures handed to it, its surface, and what it gives back.
    private FrameHandOver<PendingFrame>? takeFrames;
    private SKSurface? takeComposition;
    private byte[]? takePixels;
    private byte[]? shownPixels;
    private (int Width, int Height) takeSize;
    private bool hasComposedFirst;
    private SKImage? latestComposed;

    // The picture that was shown before the latest, let go of by the worker.
    private SKImage? shownBefore;
    private SKImage? firstComposed;
    private int writtenFrames;

    public WebCameraManager()
    {
        webCameraAnalytics = new WebCameraAnalytics(this);
        Application.FocusChanged += OnFocusChanged;
        ZemDebug.Log("Using synchronous readback");
    }

    public event Action<Texture> ResultingStreamUpdated = delegate { };
    public event Action<VideoRecordingState> VideoRecordingStateChanged = delegate { };

    public CameraState InitializationState { get; private set; } = CameraState.Uninitialized;
    public bool IsRecording { get; private set; }
    public bool IsProcessing { get; private set; }
    public Texture? ResultingStream { get; private set; }
    public Texture? PreviewTexture2D { get; private set; }
    public string LastVideoPath { get; private set; } = "";
    public FrameSize LastVideoResolution { get; private set; }

    /// <summary>Seconds since the app started, when the last take was prepared.</summary>
    public double RecordingStartTime { get; private set; }

    /// <summary>The camera's size asked for; it may offer another.</summary>
    public (int Width, int Height) RequestedSize { get; set; } = (RequestedWidth, RequestedHeight);

    /// <summary>Pictures handed to the writer in the current, or last, take.</summary>
    public int WrittenFrames => Volatile.Read(ref writtenFrames);

    /// <summary>Pictures of the current, or last, take dropped because the writer lagged.</summary>
    public int DroppedFrames { get; private set; }

    public IReadOnlyList<CameraDevice> WebCams { get; private set; } = [];
    public int WebCamDeviceIndex { get; private set; }
    public bool VerticallyMirrored { get; private set; } = true;

    /// <summary>
    /// The element whose picture goes into the take as the score, where it is not the player's score view: the older
    /// studio's score pages.
    /// </summary>
    public Element? ScoresDisplay { get; set; }

    public bool IsRecordingResizeLocked => isPreparingRecording || IsRecording || IsProcessing;

    public bool IsStreaming =>
        InitializationState == CameraState.Started
        && ResultingStream is { Width: > 0, Height: > 0 }
        && myWebCamTexture is { IsPlaying: true };

    private static ICameraSource Source => Cameras.Source;

    /// <summary>Forgets the camera and what was composed; the next use starts afresh.</summary>
    public static void Release()
    {
        if (!HasInstance)
            return;
        Instance.Dispose();
        ReleaseInstance();
    }

    public static int PreviousMultipleOf16(int x) => VideoComposition.PreviousMultipleOf16(x);

    public int GetVideoRotationAngle() => myWebCamTexture?.RotationAngle ?? 0;

    public async Task Initialize(CancellationToken token)
    {
        await cameraLifecycleLock.WaitAsync(token);
        try
        {
            if (!await WebCameraPermissions.Request(token))
            {
                InitializationState = CameraState.MissingPermissions;
                return;
            }
            WebCams = Source.Devices();
            if (WebCams.Count == 0 && Lore.Config.Dev.UseVirtualCameraWithoutCamera && Source is not VirtualCamera)
            {
                ZemDebug.Log("No camera here: the virtual camera stands in");
                Cameras.Source = new VirtualCamera();
                WebCams = Source.Devices();
            }
            if (WebCams.Count == 0)
            {
                ZemDebug.LogWarning("No WebCams found");
                InitializationState = CameraState.FailedToStart;
                return;
            }
            await DisposeWebCamTextureAsync(token);
            if (!await PlayWebCamTextureAsync(token))
            {
                if (myWebCamTexture is null)
                    InitializationState = CameraState.FailedToStart;
                return;
            }
            await WaitForPicture(token, size => size.X > 16 && size.Y > 16, "Camera initialization timed out.");
        }
        finally
        {
            cameraLifecycleLock.Release();
        }
    }

    public async Task RestartCameraStream(CancellationToken token)
    {
        await cameraLifecycleLock.WaitAsync(token);
        try
        {
            InitializationState = CameraState.Uninitialized;
            if (!await PlayWebCamTextureAsync(token))
                return;
            await WaitForPicture(token, size => size.X != 16 && size.Y != 16, "Camera restart timed out.");
        }
        finally
        {
            cameraLifecycleLock.Release();
        }
    }

    /// <summary>The state stays as it was, so that the next start knows the camera was there.</summary>
    public async Task StopCameraStream(CancellationToken token)
    {
        await cameraLifecycleLock.WaitAsync(token);
        try
        {
            await DisposeWebCamTextureAsync(token);
            ReleaseComposition();
        }
        finally
        {
            cameraLifecycleLock.Release();
        }
    }

    /// <summary>Steps back to the previous colour camera; nothing without one to step to.</summary>
    public async Task OnChangeCameraClick(CancellationToken token)
    {
        var next = VideoCameraChoice.Previous(WebCams, WebCamDeviceIndex);
        if (next is not { } index || index == WebCamDeviceIndex)
            return;
        WebCamDeviceIndex = index;
        GeneralPopups.ShowNotificationPopup("Switching camera to", WebCams[index].Name);
        await cameraLifecycleLock.WaitAsync(token);
        try
        {
            await DisposeWebCamTextureAsync(token);
            await PlayWebCamTextureAsync(token);
        }
        finally
        {
            cameraLifecycleLock.Release();
        }
    }

    public void SetScoresStreamVisibility(bool visible) => showScore = visible;

    // Mirroring is applied as the picture is composed, from the user's setting.
    public void UpdateWebCamScreenScale() => Fps.Render();

    public void UpdateVerticalMirroring()
    {
        if (InitializationState == CameraState.Started && myWebCamTexture is { IsPlaying: true } feed)
            VerticallyMirrored = feed.IsVerticallyMirrored;
    }

    /// <summary>Called by the recording manager every frame.</summary>
    public void Update()
    {
        if (myWebCamTexture is not { } feed)
            return;
        // The camera gives a picture every 33 ms, which an idle window's ten frames a second would miss.
        if (feed.IsPlaying)
            FrameLoop.StayAwake();
        feed.Update();
        UpdateVerticalMirroring();
        CheckScreenSize();
        if (takeFrames is not null)
            ShowComposed();
        if (InitializationState != CameraState.Started || !feed.DidUpdateThisFrame)
            return;
        if (IsRecording && takeFrames is { } handOver)
            HandOverFrame(feed, handOver);
        else
            ComposeFrame(feed);
    }

    public async Task PrepareRecording(CancellationToken token)
    {
        if (IsProcessing)
        {
            ZemDebug.LogWarning("Another recording is already processing");
            return;
        }
        if (ResultingStream is not { } stream)
            throw new InvalidOperationException("Cannot prepare a video without a composed picture");
        cameraResizeBlockedWarned = scoreResizeBlockedWarned = false;
        takeSize = (stream.Width, stream.Height);
        isPreparingRecording = true;
        adjustedScreenSize = Display.Size;
        RecordingStartTime = Clock.RealTime;
        VideoRecordingStateChanged(VideoRecordingState.RecordingStarted);
        var bitrate = VideoComposition.Bitrate(stream.Width, stream.Height);
        firstFrameTime = -1;
        ZemDebug.Log(
            FormattableString.Invariant(
                $"Zembrin::PrepareRecording creating MP4Recorder: ResultingStream.width={stream.Width}, ResultingStream.height={stream.Height}, frameDuration={1.0 / VideoComposition.FrameRate}, bitsPerPixel={VideoComposition.BitsPerPixel}, videoBitrate={bitrate}"
            )
        );
        try
        {
            recorder = new MP4Recorder(
                stream.Width,
                stream.Height,
                VideoComposition.FrameRate,
                0,
                0,
                bitrate,
                VideoComposition.KeyframeInterval
            );
            await recorder.UntilOpen(token);
            var (width, height) = recorder.FrameSize;
            ZemDebug.Log(FormattableString.Invariant($"Open MP4Recorder: width={width}, height={height}"));
        }
        catch
        {
            isPreparingRecording = false;
            await AbandonWriter();
            throw;
        }
    }

    public void StartRecording()
    {
        if (IsRecording)
        {
            ZemDebug.LogWarning("Already recording");
            return;
        }
        if (IsProcessing)
        {
            ZemDebug.LogWarning("Currently processing previous recording");
            return;
        }
        if (ResultingStream is not { } stream)
            return;
        var (width, height) = VideoComposition.CanvasSize(stream.Width, stream.Height, GetVideoRotationAngle());
        LastVideoResolution = new FrameSize(width, height);
        PreviewTexture2D?.Dispose();
        PreviewTexture2D = null;
        hasCopiedPreview = false;
        writtenFrames = 0;
        DroppedFrames = 0;
        hasComposedFirst = false;
        // A writer that lags behind for more than three pictures loses the oldest of them.
        takeFrames = new FrameHandOver<PendingFrame>(4, () => new PendingFrame(), ComposeAndWrite, "video take");
        IsRecording = true;
        isPreparingRecording = false;
    }

    public async Task StopRecording(CancellationToken token)
    {
        if (IsProcessing)
            return;
        if (!IsRecording)
        {
            // A take stopped before it began: its writer opened an encoder and a file that nobody will finish.
            isPreparingRecording = false;
            await AbandonWriter();
            return;
        }
        IsRecording = false;
        IsProcessing = true;
        try
        {
            EndTakeWorker();
            if (recorder is not { } writer)
                throw new InvalidOperationException("Recorder failed to write, see native logs.");
            var path = await writer.FinishWriting();
            recorder = null;
            SessionRecorder.Instance.VideoPath = path;
            ZemDebug.Log($"Saved recording to: {path}");
            LastVideoPath = path;
            VideoRecordingStateChanged(VideoRecordingState.RecordingFinished);
            await DisposeWebCamTextureAsync(token);
            ReleaseComposition();
        }
        finally
        {
            IsProcessing = false;
        }
    }

    /// <summary>Writes the take's first picture beside the stored video.</summary>
    public async Task SaveVideoPreview(string fullAddress, CancellationToken token)
    {
        var path = PathUtils.ConvertFullVideoPathIntoPreviewPath(fullAddress);
        if (PreviewTexture2D is not { } preview)
        {
            ZemDebug.LogError("PreviewTexture2D is null, cannot save video preview");
            return;
        }
        await SaveManager.SaveToFileAsync(path, preview.EncodePng(), token);
        ZemDebug.Log($"Saved video preview to: {path}");
    }

    public void DeleteCurrentVideo()
    {
        if (LastVideoPath.Length > 0 && File.Exists(LastVideoPath))
            File.Delete(LastVideoPath);
        LastVideoPath = "";
        LastVideoResolution = default;
    }

    public void Dispose()
    {
        EndTakeWorker();
        recorder = null;
        myWebCamTexture?.Dispose();
        myWebCamTexture = null;
        ReleaseComposition();
        PreviewTexture2D?.Dispose();
        PreviewTexture2D = null;
        webCameraAnalytics.Dispose();
        Application.FocusChanged -= OnFocusChanged;
    }

    // Coming back to the app, the picture is built again, unless a camera is being started or let go.
    private void OnFocusChanged(bool isFocused)
    {
        if (
            isFocused
            && InitializationState == CameraState.Started
            && !cameraTransitioning
            && myWebCamTexture is { } feed
        )
            ComposeFrame(feed);
    }

    private async Task<bool> PlayWebCamTextureAsync(CancellationToken token)
    {
        if (myWebCamTexture is null)
        {
            if (WebCams.Count == 0)
                WebCams = Source.Devices();
            WebCamDeviceIndex = VideoCameraChoice.Select(WebCams);
            if (WebCamDeviceIndex < 0)
                return false;
            myWebCamTexture = Source.Open(
                WebCams[WebCamDeviceIndex],
                RequestedSize.Width,
                RequestedSize.Height,
                VideoComposition.FrameRate
            );
        }
        cameraTransitioning = true;
        try
        {
            await Wait.Frames(2, token);
            if (myWebCamTexture is not { } feed)
                return false;
            feed.Play();
            return true;
        }
        finally
        {
            cameraTransitioning = false;
        }
    }

    private async Task DisposeWebCamTextureAsync(CancellationToken token)
    {
        if (myWebCamTexture is not { } feed)
            return;
        cameraTransitioning = true;
        try
        {
            if (feed.IsPlaying)
                feed.Stop();
            myWebCamTexture = null;
            await Wait.Frames(2, token);
            feed.Dispose();
            await Wait.NextFrame(token);
        }
        finally
        {
            cameraTransitioning = false;
        }
    }

    private async Task WaitForPicture(CancellationToken token, Func<Vector2, bool> isReal, string timeoutMessage)
    {
        var deadline = Clock.RealTime + StartTimeout;
        while (myWebCamTexture is not { } feed || !isReal(new(feed.Width, feed.Height)))
        {
            if (Clock.RealTime > deadline)
            {
                ZemDebug.LogWarning(timeoutMessage);
                await DisposeWebCamTextureAsync(token);
                InitializationState = CameraState.FailedToStart;
                return;
            }
            await Wait.NextFrame(token);
            myWebCamTexture?.Update();
        }
        adjustedScreenSize = Display.Size;
        InitializationState = CameraState.Started;
        if (myWebCamTexture is { } started)
            ComposeFrame(started);
    }

    // A window that changes size during a take changes the score's picture, and the take ends.
    private void CheckScreenSize()
    {
        if (!IsRecordingResizeLocked)
        {
            adjustedScreenSize = Display.Size;
            return;
        }
        if (Display.Size == adjustedScreenSize || scoreResizeBlockedWarned)
            return;
        ZemDebug.LogWarning("Cannot resize score texture while recording");
        scoreResizeBlockedWarned = true;
        VideoRecordingStateChanged(VideoRecordingState.RecordingResolutionInvalidated);
    }

    /// <summary>The size of the take's picture for this camera picture; false when it cannot be composed.</summary>
    private bool TakeSize(ICameraFeed feed, out int width, out int height)
    {
        (width, height) = VideoComposition.StreamSize(feed.Width, feed.Height);
        if (width <= 0 || height <= 0)
            return false;
        if (IsRecordingResizeLocked && takeSize != (width, height))
        {
            if (!cameraResizeBlockedWarned)
            {
                cameraResizeBlockedWarned = true;
                VideoRecordingStateChanged(VideoRecordingState.RecordingResolutionInvalidated);
                ZemDebug.LogWarning("Cannot resize camera while recording");
            }
            return false;
        }
        return true;
    }

    /// <returns>False when the picture could not be composed at the size of the take.</returns>
    private bool ComposeFrame(ICameraFeed feed)
    {
        if (feed.Picture is not { Image: { } camera } || !TakeSize(feed, out var width, out var height))
            return false;
        var created = false;
        if (
            composition is null
            || ResultingStream is null
            || ResultingStream.Width != width
            || ResultingStream.Height != height
        )
        {
            ReleaseComposition();
            // The surface draws straight into a buffer that never moves, so the picture needs no copy to be read.
            syncReadbackPixels = GC.AllocateArray<byte>(width * height * 4, pinned: true);
            composition = SKSurface.Create(
                new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul),
                Marshal.UnsafeAddrOfPinnedArrayElement(syncReadbackPixels, 0),
                width * 4
            );
            created = true;
        }
        var score = ScorePicture(width, height);
        Compose(composition!.Canvas, width, height, camera, CameraPose(), score, LogoPicture(width, height));
        if (ResultingStream is null)
            ResultingStream = Texture.FromPixels(width, height, syncReadbackPixels);
        else
            ResultingStream.SetPixels(width, height, syncReadbackPixels);
        if (created)
        {
            ZemDebug.Log(FormattableString.Invariant($"Created ResultingStream: width={width}, height={height}"));
            ResultingStreamUpdated(ResultingStream);
        }
        return true;
    }

    /// <summary>
    /// During a take the main thread only copies the camera's picture and the score as shown into a buffer of the
    /// pool, with the device's time; the worker composes, writes it and gives the composed picture back to be shown.
    /// </summary>
    private void HandOverFrame(ICameraFeed feed, FrameHandOver<PendingFrame> frames)
    {
        if (feed.Picture is not { Image: { } camera } || !TakeSize(feed, out var width, out var height))
            return;
        if (frames.Rent() is not { } frame)
            return;
        frame.Width = width;
        frame.Height = height;
        frame.Pose = CameraPose();
        frame.Camera.CopyFrom(camera);
        if (ScorePicture(width, height) is { } score)
            frame.Score.CopyFrom(score);
        else
            frame.Score.Clear();
        frame.Logo = LogoPicture(width, height);
        var now = AudioEngine.DeviceTime;
        if (firstFrameTime <= 0)
        {
            firstFrameTime = now;
            ZemDebug.Log(FormattableString.Invariant($"First frame time={now}"));
            SessionRecorder.Instance.FirstVideoFrameTime = now;
        }
        frame.Timestamp = (long)(now * 1e9);
        frames.Hand(frame);
    }

    // Runs on the take's worker.
    private void ComposeAndWrite(PendingFrame frame)
    {
        if (recorder is not { } writer || frame.Camera.Image() is not { } camera)
            return;
        var (width, height) = (frame.Width, frame.Height);
        if (takeComposition is null || takePixels is null || takePixels.Length != width * height * 4)
        {
            takeComposition?.Dispose();
            takePixels = GC.AllocateArray<byte>(width * height * 4, pinned: true);
            takeComposition = SKSurface.Create(
                new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul),
                Marshal.UnsafeAddrOfPinnedArrayElement(takePixels, 0),
                width * 4
            );
        }
        using (camera)
        using (var score = frame.Score.Image())
            Compose(takeComposition.Canvas, width, height, camera, frame.Pose, score, frame.Logo);
        writer.CommitFrame(takePixels, frame.Timestamp);
        // The picture is opaque, so its premultiplied pixels are the straight ones that a texture takes.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (!hasComposedFirst && SKImage.FromPixelCopy(info, takePixels) is { } first)
        {
            hasComposedFirst = true;
            Interlocked.Exchange(ref firstComposed, first);
        }
        var composed = ShownPicture(info);
        if (composed is null)
            return;
        Interlocked.Exchange(ref latestComposed, composed)?.Dispose();
        Interlocked.Exchange(ref shownBefore, null)?.Dispose();
        Interlocked.Increment(ref writtenFrames);
    }

    /// <summary>
    /// The composed picture made small enough for the live preview, on the take's worker. Shown at full size, each of
    /// the camera's pictures was uploaded to the graphics processor and scaled down on the main thread.
    /// </summary>
    private SKImage? ShownPicture(SKImageInfo composed)
    {
        var (width, height) = VideoComposition.ShownSize(composed.Width, composed.Height);
        if ((width, height) == (composed.Width, composed.Height))
            return SKImage.FromPixelCopy(composed, takePixels);
        var info = composed.WithSize(width, height);
        if (shownPixels?.Length != info.BytesSize)
            shownPixels = GC.AllocateArray<byte>(info.BytesSize, pinned: true);
        using var source = new SKPixmap(
            composed,
            Marshal.UnsafeAddrOfPinnedArrayElement(takePixels!, 0),
            composed.RowBytes
        );
        using var target = new SKPixmap(info, Marshal.UnsafeAddrOfPinnedArrayElement(shownPixels, 0), info.RowBytes);
        // Without mipmaps: building them for each picture took the worker longer than composing it.
        return source.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear))
            ? SKImage.FromPixelCopy(info, shownPixels)
            : null;
    }

    /// <summary>Shows the latest picture that the take's worker composed, and keeps the take's first one.</summary>
    private void ShowComposed()
    {
        if (Interlocked.Exchange(ref latestComposed, null) is { } latest)
        {
            if (ResultingStream is { IsDisposed: false } stream)
                Interlocked.Exchange(ref shownBefore, stream.SwapImage(latest))?.Dispose();
            else
                latest.Dispose();
        }
        if (!hasCopiedPreview && Interlocked.Exchange(ref firstComposed, null) is { } first)
        {
            PreviewTexture2D = new Texture(first);
            hasCopiedPreview = true;
        }
    }

    private CameraPose CameraPose() =>
        new(
            GetVideoRotationAngle(),
            ScorePlayerSettings.UserSettings?.IsCameraStreamInverted == true,
            VerticallyMirrored && myWebCamTexture?.IsVerticallyMirrored == true
        );

    // The picture is opaque, so its premultiplied pixels are the straight ones that the writer takes.
    private static void Compose(
        SKCanvas canvas,
        int width,
        int height,
        SKImage camera,
        CameraPose pose,
        SKImage? score,
        SKImage? logo
    )
    {
        canvas.Clear(SKColors.Black);
        canvas.Save();
        canvas.Translate(width / 2f, height / 2f);
        canvas.RotateDegrees(-pose.RotationAngle);
        canvas.Scale(pose.IsMirrored ? -1 : 1, pose.IsFlipped ? -1 : 1);
        var scale = Math.Max((float)width / camera.Width, (float)height / camera.Height);
        var (drawWidth, drawHeight) = (camera.Width * scale, camera.Height * scale);
        // At its own size, pixel for pixel, the picture is copied rather than filtered.
        canvas.DrawImage(
            camera,
            SKRect.Create(-drawWidth / 2, -drawHeight / 2, drawWidth, drawHeight),
            new SKSamplingOptions(scale == 1 ? SKFilterMode.Nearest : SKFilterMode.Linear)
        );
        canvas.Restore();
        if (score is not null)
        {
            using var paint = new SKPaint
            {
                Color = SKColors.White.WithAlpha((byte)(255 * VideoComposition.ScoreAlpha)),
            };
            var (left, top) = (width - score.Width - 16, height - score.Height - 16);
            canvas.DrawImage(score, left, top, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }
        if (logo is not null)
            canvas.DrawImage(logo, LogoOffset, LogoOffset, new SKSamplingOptions(SKFilterMode.Nearest), null);
        canvas.Flush();
    }

    // Only the score lines show: the controls above and below them are cut away. The window draws a small picture of
    // the view along with the view, at the take's size, which is read back once for each camera picture; drawing the
    // view a second time for the take, on the processor, cost tens of milliseconds of the main thread and lost the
    // camera's pictures. Where the window
    // draws nothing, the view is drawn alone every third camera picture, ten times a second, enough for its cursor.
    private SKImage? ScorePicture(int width, int height)
    {
        if (
            !showScore
            || ScorePlayerSettings.UserSettings?.ShowScoreWhileRecording == false
            || (ScoresDisplay is { IsDestroyed: false } display ? display : Ui.Root.Find<ScoreView>())
                is not { Width: > 0, Height: > 0 } view
        )
            return null;
        if (sharedView != view)
        {
            StopSharingScore();
            (sharedView, view.KeepsShownPicture) = (view, true);
        }
        var (scoreWidth, scoreHeight) = VideoComposition.ScoreSize(view.Width, view.Height, width, height);
        var (pictureWidth, pictureHeight) = (Math.Max(1, (int)scoreWidth), Math.Max(1, (int)scoreHeight));
        if (view.ReadShownPicture(pictureWidth, pictureHeight) is { } shown)
            return shown;
        if (scoreLayer is null || scoreFrames++ % 3 == 0 || scoreLayer.Width != pictureWidth)
        {
            using var surface = SKSurface.Create(new SKImageInfo(pictureWidth, pictureHeight));
            surface.Canvas.Clear(SKColors.White);
            view.DrawInto(surface.Canvas, SKRect.Create(pictureWidth, pictureHeight));
            scoreLayer?.Dispose();
            scoreLayer = surface.Snapshot();
        }
        return scoreLayer;
    }

    private void StopSharingScore()
    {
        if (sharedView is { IsDestroyed: false } view)
            view.KeepsShownPicture = false;
        sharedView = null;
    }

    // The mark in white reads over any picture. Drawn once for each size of the take, so that the take's worker only
    // copies it.
    private SKImage? LogoPicture(int width, int height)
    {
        if (logoLayer is { } kept && logoSize == (width, height))
            return kept;
        if (Picture.Load("icons/logo-mark.svg") is not { } logo)
            return null;
        var size = height / 8f;
        var scale = VideoComposition.LogoScale(size, LogoOffset, width);
        var side = Math.Max(1, (int)Math.Ceiling(size * scale));
        using var surface = SKSurface.Create(new SKImageInfo(side, side));
        surface.Canvas.Clear(SKColors.Transparent);
        logo.Draw(surface.Canvas, SKRect.Create(size * scale, size * scale), new Color(1, 1, 1, 0.9f), asStencil: true);
        // Kept for the rest of the run once drawn: a worker may still be drawing an older one.
        logoLayer = surface.Snapshot().ToRasterImage(ensurePixelData: true);
        logoSize = (width, height);
        return logoLayer;
    }

    // What is still handed over is written first, so that the take ends with its last pictures.
    private void EndTakeWorker()
    {
        if (takeFrames is not { } frames)
            return;
        if (!frames.WaitUntilIdle(TimeSpan.FromSeconds(2)))
            ZemDebug.LogWarning("The video take's last pictures were not written in time");
        frames.Dispose();
        DroppedFrames = frames.Dropped;
        if (DroppedFrames > 0)
            ZemDebug.LogWarning(FormattableString.Invariant($"Video take dropped {DroppedFrames} pictures"));
        takeFrames = null;
        ShowComposed();
        takeComposition?.Dispose();
        takeComposition = null;
        (takePixels, shownPixels) = (null, null);
        Interlocked.Exchange(ref firstComposed, null)?.Dispose();
        Interlocked.Exchange(ref shownBefore, null)?.Dispose();
    }

    private async Task AbandonWriter()
    {
        if (recorder is not { } writer)
            return;
        recorder = null;
        try
        {
            // An encoder given no picture at all fails loudly; one black picture lets it end quietly.
            var (width, height) = writer.FrameSize;
            if (width > 0 && height > 0)
                writer.CommitFrame(new byte[width * height * 4], 0);
            var path = await writer.FinishWriting();
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException error)
        {
            ZemDebug.LogWarning($"The unused video writer ended with: {error.Message}");
        }
        if (File.Exists(writer.Path))
            File.Delete(writer.Path);
    }

    private void ReleaseComposition()
    {
        StopSharingScore();
        scoreLayer?.Dispose();
        scoreLayer = null;
        composition?.Dispose();
        composition = null;
        syncReadbackPixels = null;
        ResultingStream?.Dispose();
        ResultingStream = null;
    }
}
