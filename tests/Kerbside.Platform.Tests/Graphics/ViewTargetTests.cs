/*
 * Tests ViewTarget.SizeFor with a table: scales below 0.5 or above 1 give the same size as those
 * limits, so 0.1 on 1280 × 720 gives 640 × 360, and a 1 × 1 window keeps one pixel each way.
 */
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public sealed class ViewTargetTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1920, 1080, 0.75f, 1440, 810)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 0.1f, 640, 360)]
    [InlineData(1280, 720, 3f, 1280, 720)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    public void The_view_is_the_window_times_the_scale_within_half_and_whole(int width, int height, float scale, int viewWidth, int viewHeight)
    {
        Assert.Equal((viewWidth, viewHeight), ViewTarget.SizeFor(width, height, scale));
    }
}
