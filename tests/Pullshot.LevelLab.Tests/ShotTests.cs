/*
 * Checks that shots survive being written and read back, and that bad shots and bad lab options
 * are refused with a FormatException.
 */
namespace Pullshot.LevelLab.Tests;

public sealed class ShotTests
{
    /// <summary>
    /// Without a suffix a shot gets 8 frames; '@' sets the frames and '+' also marks the shot as in
    /// flight. Angles wrap into one turn and the default frames are not written, so '370@8' becomes
    /// 10° with 8 frames and is written '10'.
    /// </summary>
    [Theory]
    [InlineData("63.5", 63.5, 8, false, "63.5")]
    [InlineData("63.5@30", 63.5, 30, false, "63.5@30")]
    [InlineData("63.5+12", 63.5, 12, true, "63.5+12")]
    [InlineData("-10+1", 350, 1, true, "350+1")]
    [InlineData("370@8", 10, 8, false, "10")]
    public void A_shot_reads_and_writes_back_the_same(string text, double angle, int frames, bool inFlight, string written)
    {
        var shot = Shot.Parse(text);
        Assert.Equal(new Shot(angle, frames, inFlight), shot);
        Assert.Equal(written, shot.ToString());
        Assert.Equal(shot, Shot.Parse(shot.ToWire()));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("10+0")]
    [InlineData("10+-3")]
    [InlineData("10@x")]
    [InlineData("NaN")]
    public void A_bad_shot_is_refused(string text) => Assert.ThrowsAny<FormatException>(() => Shot.Parse(text));

    [Fact]
    public void The_wire_keeps_an_angle_exactly()
    {
        // Shots compare by value, so losing even the last digits of the angle on the wire would
        // fail.
        var shot = new Shot(117.00123456789012, 55);
        Assert.Equal(shot, Shot.Parse(shot.ToWire()));
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--level", "3", "90+5" }, "'90+5': the first shot is made from rest")]
    [InlineData(new[] { "--workers", "x" }, "--workers takes a whole number")]
    [InlineData(new[] { "--necessity", "often" }, "--necessity takes hard, normal, easy, all or off")]
    [InlineData(new[] { "--flights", "0" }, "--flights takes a whole number from 1")]
    public void A_bad_option_is_one_line(string[] args, string message)
    {
        var e = Assert.Throws<FormatException>(() => LabOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
