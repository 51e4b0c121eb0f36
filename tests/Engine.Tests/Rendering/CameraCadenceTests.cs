using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraCadenceTests
{
    // frames the camera is enabled in, and which of them it draws
    public static TheoryData<int, long[], long[]> Runs => new()
    {
        { 1, [1, 2, 3, 4], [1, 2, 3, 4] },
        { 0, [1, 2, 3], [1, 2, 3] },                       // below one counts as one
        { 2, [1, 2, 3, 4, 5], [1, 3, 5] },
        { 3, [10, 11, 12, 13, 14, 15, 16], [10, 13, 16] },
        // switched off after frame 2 and on again at 6: the picture is stale, so it draws at once
        { 3, [1, 2, 6, 7, 8, 9], [1, 6, 9] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_camera_draws_every_nth_frame_and_at_once_when_it_comes_back(int interval, long[] frames, long[] drawn)
    {
        var cadence = new CameraCadence();
        Assert.Equal(drawn, frames.Where(f => cadence.Due(f, interval, pictureEmpty: false)));
    }

    [Fact]
    public void An_empty_picture_is_drawn_whatever_the_interval()
    {
        var cadence = new CameraCadence();
        Assert.True(cadence.Due(1, 4, pictureEmpty: false));
        Assert.True(cadence.Due(2, 4, pictureEmpty: true));
        Assert.False(cadence.Due(3, 4, pictureEmpty: false));
    }

    [Fact]
    public void A_camera_on_request_draws_when_asked_and_when_its_picture_is_stale()
    {
        var cadence = new CameraCadence();
        bool Due(long frame, bool asked, bool empty = false) => cadence.Due(frame, 1, empty, onRequest: true, requested: asked);
        Assert.True(Due(1, asked: false));                  // first frame: nothing drawn yet
        Assert.False(Due(2, asked: false));
        Assert.True(Due(3, asked: true));
        Assert.False(Due(4, asked: false));
        Assert.True(Due(5, asked: false, empty: true));
        Assert.True(Due(9, asked: false));                  // switched off in between: stale
    }
}
