/*
 * Checks how camera sources open devices and how a feed delivers pictures, in a headless host. A
 * refused device gives null instead of an exception, and an opened feed must be played and then
 * updated once a frame.
 */
using Zembrin.Engine.Camera;
using Zembrin.Engine.Hosting;

namespace Zembrin.Engine.Tests.Camera;

public class CameraTests
{
    [Fact]
    public void Only_a_camera_that_the_system_lists_is_opened() =>
        HeadlessHost.Run(async host =>
        {
            host.ExpectError("Not opening a camera");
            var source = new SdlCameraSource();
            var listed = source.Devices();
            // A made-up device, first shown to be absent from the list, so that the refusal is due
            // to that.
            var stranger = new CameraDevice(uint.MaxValue, "/dev/video-elsewhere", IsFrontFacing: true);
            Assert.DoesNotContain(stranger, listed);
            Assert.Null(source.Open(stranger, 1920, 1080, 30));
            await host.Frames();
        });

    [Fact]
    public void The_virtual_camera_shows_its_pictures_on_its_rate_and_keeps_16_pixels_until_the_first() =>
        HeadlessHost.Run(async host =>
        {
            var source = new VirtualCamera { Pictures = (width, height) => new byte[width * height * 4] };
            using var feed = source.Open(VirtualCamera.Device, 64, 48, 30)!;
            // The size asked for is 64 by 48, but it applies only once a picture has arrived.
            Assert.Equal((16, 16), (feed.Width, feed.Height));
            feed.Play();
            var updates = 0;
            for (var frame = 0; frame < 60; frame++)
            {
                feed.Update();
                updates += feed.DidUpdateThisFrame ? 1 : 0;
                await host.Frames();
            }
            Assert.Equal((64, 48), (feed.Width, feed.Height));
            // Sixty frames at 30 pictures a second give about 30 updates if a frame lasts 1/60 s;
            // one either way is allowed for.
            Assert.InRange(updates, 29, 31);
            Assert.Null(new VirtualCamera { FailsToOpen = true }.Open(VirtualCamera.Device, 64, 48, 30));
            Assert.Null(new VirtualCamera().Open(new CameraDevice(7, "other", false), 64, 48, 30));
        });
}
