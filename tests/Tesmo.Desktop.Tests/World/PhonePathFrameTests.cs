/*
 * Checks the one-line text form of a phone path frame: what Format writes TryParse reads back to
 * an equal frame, and other lines are refused.
 */
using System.Numerics;
using Tesmo.Desktop.World;

namespace Tesmo.Desktop.Tests.World;

public class PhonePathFrameTests
{
    /// <summary>
    /// Values such as 1/60 and 45.123456f show up lost digits, and a missing pointer must stay
    /// distinct from one at (0, 0).
    /// </summary>
    public static TheoryData<PhonePathFrame> Frames => new()
    {
        new PhonePathFrame(1 / 60.0, new Vector3(0.1f, 1.4f, -2.3333333f), -179.9f, 89, new Vector2(540.25f, 1919.5f), true, false),
        new PhonePathFrame(0.1, Vector3.Zero, 0, -10, null, false, true),
        new PhonePathFrame(0, new Vector3(1e-7f, -0f, 3), 45.123456f, 0, new Vector2(0, 0), true, true),
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_reads_back_exactly_as_it_was_written(PhonePathFrame frame)
    {
        Assert.True(PhonePathFrame.TryParse(frame.Format(), out var back));
        Assert.Equal(frame, back);
    }

    /// <summary>
    /// A full line has nine fields: time, three for position, two angles, two for the pointer, and
    /// one that holds both flags.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0.016 0 1.5 2 0 -10 - -")] // a field short
    [InlineData("0.016 0 1.5 2 0 -10 - - - x")] // a field over
    [InlineData("-0.016 0 1.5 2 0 -10 - - -")] // time runs backwards
    [InlineData("0.016 0 NaN 2 0 -10 - - -")]
    [InlineData("0.016 0 1.5 2 0 -10 540 - -")] // half a pointer
    [InlineData("0.016 0 1.5 2 0 -10 - - dz")]
    [InlineData("0,016 0 1.5 2 0 -10 - - -")]
    public void Anything_else_is_not_a_frame(string line) => Assert.False(PhonePathFrame.TryParse(line, out _));
}
