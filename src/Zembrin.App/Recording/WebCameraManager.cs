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
    private ScoreView? sharedView;
    private int scoreFrames;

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
    public int WrittenFrames { get; private set; }

    public IReadOnlyList<CameraDevice> WebCams { get; private set; } = [];
    public int WebCamDeviceIndex { get; private set; }
    public bool VerticallyMirrored { get; private set; } = true;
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
        if (InitializationState != CameraState.Started || !feed.DidUpdateThisFrame)
            return;
        if (!ComposeFrame(feed))
            return;
        if (IsRecording)
            WriteFrame();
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
        WrittenFrames = 0;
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

    /// <returns>False when the picture could not be composed at the size of the take.</returns>
    private bool ComposeFrame(ICameraFeed feed)
    {
        if (feed.Picture is not { Image: { } camera })
            return false;
        var (width, height) = VideoComposition.StreamSize(feed.Width, feed.Height);
        if (width <= 0 || height <= 0)
            return false;
        if (
            IsRecordingResizeLocked
            && ResultingStream is { } locked
            && (locked.Width, locked.Height) != (width, height)
        )
        {
            if (!cameraResizeBlockedWarned)
            {
                cameraResizeBlockedWarned = true;
                VideoRecordingStateChanged(VideoRecordingState.RecordingResolutionInvalidated);
                ZemDebug.LogWarning("Cannot resize camera while recording");
            }
            return false;
        }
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
        var canvas = composition!.Canvas;
        // The picture is opaque, so its premultiplied pixels are the straight ones that the writer takes.
        canvas.Clear(SKColors.Black);
        DrawCamera(canvas, camera, width, height);
        if (showScore && ScorePlayerSettings.UserSettings?.ShowScoreWhileRecording != false)
            DrawScore(canvas, width, height);
        DrawLogo(canvas, width, height);
        canvas.Flush();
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

    private void DrawCamera(SKCanvas canvas, SKImage camera, int width, int height)
    {
        var mirrored = ScorePlayerSettings.UserSettings?.IsCameraStreamInverted == true;
        canvas.Save();
        canvas.Translate(width / 2f, height / 2f);
        canvas.RotateDegrees(-GetVideoRotationAngle());
        canvas.Scale(mirrored ? -1 : 1, VerticallyMirrored && myWebCamTexture?.IsVerticallyMirrored == true ? -1 : 1);
        var scale = Math.Max((float)width / camera.Width, (float)height / camera.Height);
        var (drawWidth, drawHeight) = (camera.Width * scale, camera.Height * scale);
        canvas.DrawImage(
            camera,
            SKRect.Create(-drawWidth / 2, -drawHeight / 2, drawWidth, drawHeight),
            new SKSamplingOptions(SKFilterMode.Linear)
        );
        canvas.Restore();
    }

    // Only the score lines show: the controls above and below them are cut away. The window keeps the view's picture
    // as it shows it, which is read back once for each camera picture; drawing the view a second time for the take, on
    // the processor, cost tens of milliseconds of the main thread and lost the camera's pictures. Where the window
    // draws nothing, the view is drawn alone every third camera picture, ten times a second, enough for its cursor.
    private void DrawScore(SKCanvas canvas, int width, int height)
    {
        if (Ui.Root.Find<ScoreView>() is not { Width: > 0, Height: > 0 } view)
            return;
        if (sharedView != view)
        {
            StopSharingScore();
            (sharedView, view.KeepsShownPicture) = (view, true);
        }
        var (scoreWidth, scoreHeight) = VideoComposition.ScoreSize(view.Width, view.Height, width, height);
        var (pictureWidth, pictureHeight) = (Math.Max(1, (int)scoreWidth), Math.Max(1, (int)scoreHeight));
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * VideoComposition.ScoreAlpha)) };
        var (left, top) = (width - pictureWidth - 16, height - pictureHeight - 16);
        if (view.ReadShownPicture(pictureWidth, pictureHeight) is { } shown)
        {
            canvas.DrawImage(shown, left, top, new SKSamplingOptions(SKFilterMode.Nearest), paint);
            return;
        }
        if (scoreLayer is null || scoreFrames++ % 3 == 0 || scoreLayer.Width != pictureWidth)
        {
            using var surface = SKSurface.Create(new SKImageInfo(pictureWidth, pictureHeight));
            surface.Canvas.Clear(SKColors.White);
            view.DrawInto(surface.Canvas, SKRect.Create(pictureWidth, pictureHeight));
            scoreLayer?.Dispose();
            scoreLayer = surface.Snapshot();
        }
        canvas.DrawImage(scoreLayer, left, top, new SKSamplingOptions(SKFilterMode.Nearest), paint);
    }

    private void StopSharingScore()
    {
        if (sharedView is { IsDestroyed: false } view)
            view.KeepsShownPicture = false;
        sharedView = null;
    }

    private static void DrawLogo(SKCanvas canvas, int width, int height)
    {
        if (Picture.Load("icons/logo-mark.svg") is not { } logo)
            return;
        const float offset = 16;
        var size = height / 8f;
        var scale = VideoComposition.LogoScale(size, offset, width);
        var box = SKRect.Create(offset, offset, size * scale, size * scale);
        // The mark in white reads over any picture.
        logo.Draw(canvas, box, new Color(1, 1, 1, 0.9f), asStencil: true);
    }

    private void WriteFrame()
    {
        if (recorder is not { } writer || ResultingStream is not { } stream || syncReadbackPixels is not { } pixels)
            return;
        var now = AudioEngine.DeviceTime;
        if (firstFrameTime <= 0)
        {
            firstFrameTime = now;
            ZemDebug.Log(FormattableString.Invariant($"First frame time={now}"));
            SessionRecorder.Instance.FirstVideoFrameTime = now;
        }
        if (!hasCopiedPreview)
        {
            PreviewTexture2D = Texture.FromPixels(stream.Width, stream.Height, pixels);
            hasCopiedPreview = true;
        }
        writer.CommitFrame(pixels, (long)(now * 1e9));
        WrittenFrames++;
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
