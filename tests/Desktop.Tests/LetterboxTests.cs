using Inkblade.Desktop;

namespace Inkblade.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // default window: the design space fills it exactly
    [InlineData(270, 480, 540, 960, 540, 960, 360, 640)]
    // a wide window: bars left and right, the centre still maps to the centre
    [InlineData(500, 300, 1000, 600, 1000, 600, 360, 640)]
    // the window's client area was resized but the back buffer was not: positions scale with it
    [InlineData(540, 960, 1080, 1920, 540, 960, 360, 640)]
    // the top-left corner of the picture inside the bars of a wide window
    [InlineData(331.25f, 0, 1000, 600, 1000, 600, 0, 0)]
    public void Pointer_positions_map_into_design_space_under_letterbox_and_resize(
        float x, float y, int clientW, int clientH, int bufferW, int bufferH, float designX, float designY)
    {
        var p = Letterbox.ToDesign(x, y, clientW, clientH, bufferW, bufferH);
        Assert.Equal(designX, p.X, 2);
        Assert.Equal(designY, p.Y, 2);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(540, 0)]
    [InlineData(0, 960)]
    public void A_minimised_window_maps_the_pointer_off_the_design_space_instead_of_dividing_by_zero(int w, int h)
    {
        var p = Letterbox.ToDesign(10, 10, w, h, w, h);
        Assert.Equal((-1f, -1f), (p.X, p.Y));
        Assert.Equal(0f, Letterbox.For(w, h).Scale);
    }

    [Theory]
    // the design size exactly: no bars
    [InlineData(540, 960, "")]
    // wide: one bar each side, together the width the picture leaves
    [InlineData(1000, 600, "0,0,331,600|669,0,331,600")]
    // tall: one bar above and one below
    [InlineData(540, 1100, "0,0,540,70|0,1030,540,70")]
    // an odd leftover: the picture's edge pixels stay picture
    [InlineData(541, 960, "")]
    [InlineData(0, 960, "")]
    public void The_bars_cover_exactly_the_window_outside_the_picture(int w, int h, string expected)
    {
        var bars = Letterbox.Bars(w, h).Select(b => $"{b.X},{b.Y},{b.Width},{b.Height}");
        Assert.Equal(expected, string.Join("|", bars));
    }
}
