/*
 * Taps the town's website button through a harness and checks the notice panel both ways: a failed
 * open must raise a dismissible notice naming the address, and an open with no reported failure
 * must leave it hidden.
 */
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Town;

public class WebsiteNoticeTests
{
    [Fact]
    public void When_no_browser_can_open_the_website_the_town_says_so_with_the_address()
    {
        using var t = new TownHarness();
        t.Host.Settings[TownScreen.WebsiteSetting] = "https://inkblade.test/";
        // the desktop reports from the opener's thread; the notice shows on the main thread
        t.Host.UrlOpenRequested += url => t.Host.ReportUrlOpenFailed(url, "xdg-open not found");
        t.Tap("Canvas/Navigation/WebsiteButton");
        // The failure is reported inside the open request itself, so a frame has to run for the
        // main thread to show the notice before the asserts.
        t.H.RunFrames(1);
        Assert.True(t.H.IsActive("Canvas/" + SaveNotice.Name));
        Assert.Equal(NoticePanel.WebTitle, t.H.LabelText("Canvas/SaveNotice/Panel/Title"));
        Assert.Contains("https://inkblade.test/", t.H.LabelText("Canvas/SaveNotice/Panel/Text"));
        // the platform's own words stay in the log
        Assert.DoesNotContain("xdg-open", t.H.LabelText("Canvas/SaveNotice/Panel/Text"));
        t.Tap("Canvas/SaveNotice/Panel/OkButton");
        Assert.False(t.H.IsActive("Canvas/" + SaveNotice.Name));
    }

    [Fact]
    public void An_opened_website_shows_no_notice()
    {
        using var t = new TownHarness();
        t.Host.Settings[TownScreen.WebsiteSetting] = "https://inkblade.test/";
        t.Tap("Canvas/Navigation/WebsiteButton");
        // Nothing reports a failure here; the frames give a wrongly raised notice time to appear,
        // without which the check could pass too early.
        t.H.RunFrames(2);
        Assert.False(t.H.IsActive("Canvas/" + SaveNotice.Name));
    }
}
