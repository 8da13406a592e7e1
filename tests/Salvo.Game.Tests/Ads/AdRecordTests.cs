/*
 * Pins how ad error and callback records behave by themselves, with no manager or adapter. The
 * callbacks write to a list, whose contents and order show who was called and with which
 * placement.
 */
using MorvelSDKSlim;

namespace Salvo.Game.Tests;

public class AdRecordTests
{
    [Theory]
    [InlineData("204", 204)]
    [InlineData("-23", -23)]
    [InlineData("no fill", 0)]
    [InlineData("", 0)]
    public void An_error_code_given_as_text_is_read_as_decimal_or_left_zero(string code, int expected)
    {
        var e = new IAdNetworkError(code, "unit");
        Assert.Equal(expected, e.getErrorCode());
        Assert.Equal(expected, e.getCode());
        Assert.Equal($"{expected} : unit", e.ToString());
    }

    [Fact]
    public void Injecting_appends_or_replaces_the_callbacks_and_leaves_the_placement()
    {
        var heard = new List<string>();
        var other = new InterstitialEvents { ShownEvent = p => heard.Add("other " + p) };
        var record = new InterstitialEvents { PlacementId = "Mine", ShownEvent = p => heard.Add("own " + p) };
        // True adds the other record's callback after the record's own, giving two entries for the
        // first show; false then leaves the other alone, giving one.
        record.InjectCallBacks(other, true);
        record.OnShownSuccess();
        record.InjectCallBacks(other, false);
        record.OnShownSuccess();
        Assert.Equal(new[] { "own Mine", "other Mine", "other Mine" }, heard);
        Assert.Throws<ArgumentNullException>(() => record.InjectCallBacks(null!, true));
    }

    [Fact]
    public void Resetting_keeps_the_global_listeners_adds_this_requests_and_keeps_the_placement_on_none()
    {
        var heard = new List<string>();
        var global = new BannerEvents { HiddenEvent = p => heard.Add("global " + p) };
        var record = new BannerEvents();
        record.ResetCallbacks(global, null, p => heard.Add("first " + p), null, null, "Top");
        // Drops the first request's callback. The name None leaves Top in place, and the global
        // listener hears that placement too.
        record.ResetCallbacks(global, null, p => heard.Add("second " + p), null, null, "None");
        record.OnHidden();
        // Nobody listens for shown, so this must add nothing and not throw.
        record.OnShown();
        Assert.Equal(new[] { "global Top", "second Top" }, heard);
    }
}
