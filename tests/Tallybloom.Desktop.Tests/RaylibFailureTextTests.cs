/*
 * Feeds fixed message texts to RaylibLog and checks each stage of reading a failed start. A GLFW
 * error is first parsed out of Raylib's log line, then judged fatal or not; Raylib's own failure
 * lines are recognised separately, and DescribeFailure turns what was gathered into one reason and
 * a retry flag.
 */
namespace Tallybloom.Desktop.Tests;

/// <summary>How the program reads Raylib's and GLFW's messages while the window opens (no window needed).</summary>
public sealed class RaylibFailureTextTests
{
    /// <summary>
    /// The code is decimal in the log line and hexadecimal in the tests below: 65550 is 0x1000E and
    /// 65543 is 0x10007. A line without a numeric code or without a description is refused, with
    /// code 0 and an empty text.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :0", true, 65550, "X11: Failed to open display :0")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true, 65543, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: x Description: y", false, 0, "")]
    [InlineData("GLFW: Error: 65544", false, 0, "")]
    [InlineData("AUDIO: Failed to initialize playback device", false, 0, "")]
    public void glfw_errors_are_read_from_raylibs_line(string line, bool parsed, int code, string text)
    {
        Assert.Equal(parsed, RaylibLog.TryParseGlfwError(line, out var c, out var t));
        Assert.Equal((code, text), (c, t));
    }

    /// <summary>
    /// The code alone does not decide: 0x10008 is fatal when the window or context could not be
    /// created, but not when only a RandR query failed. The text has to be read as well.
    /// </summary>
    [Theory]
    [InlineData(0x1000E, "X11: Failed to open display :0", true)]
    [InlineData(0x10007, "GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData(0x10009, "GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData(0x10008, "X11: Failed to create window", true)]
    [InlineData(0x10008, "GLX: Failed to create context", true)]
    [InlineData(0x10008, "X11: Failed to query RandR version", false)]
    [InlineData(0x1000C, "X11: The platform does not support setting the window position", false)]
    public void a_glfw_error_stops_the_opening_only_when_the_window_or_its_context_cannot_be_made(int code, string text, bool fatal)
    {
        Assert.Equal(fatal, RaylibLog.IsFatalGlfwError(code, text));
    }

    /// <summary>
    /// Neither the "GLFW:" prefix nor the words "Failed to" are enough, as the last two rows show:
    /// a missing sound device or a failed monitor lookup must not count as a failed window.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Failed to determine Monitor to center Window", true)]
    [InlineData("PLATFORM: Failed to initialize graphics device", true)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    [InlineData("GLFW: Failed to get monitor", false)]
    public void raylibs_own_words_for_a_failed_platform_set_up_are_known(string line, bool failure)
    {
        Assert.Equal(failure, RaylibLog.IsPlatformFailure(line));
    }

    /// <summary>
    /// A GLFW text takes the place of Raylib's general line, and code 0 with a null text falls back
    /// to that line. Only 0x10007 is put into a sentence about OpenGL 3.3. The two GLX rows say a
    /// new start will not help; the display row and the fallback say it may.
    /// </summary>
    [Theory]
    [InlineData(0x10007, "GLX: Failed to create context: GLXBadFBConfig", "OpenGL 3.3 is not available (GLX: Failed to create context: GLXBadFBConfig)", false)]
    [InlineData(0x10009, "GLX: Failed to find a suitable GLXFBConfig", "GLX: Failed to find a suitable GLXFBConfig", false)]
    [InlineData(0x1000E, "X11: Failed to open display :3", "X11: Failed to open display :3", true)]
    [InlineData(0, null, "GLFW: Failed to initialize Window", true)]
    public void the_reason_names_glfws_first_error_and_says_whether_a_new_start_may_help(int code, string? text, string reason, bool retry)
    {
        // Raylib's line is the same in each row, so the differences come from the GLFW code and
        // text alone.
        Assert.Equal((reason, retry), RaylibLog.DescribeFailure("GLFW: Failed to initialize Window", code, text));
    }
}
