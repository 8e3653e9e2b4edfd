/*
 * Checks the small conversions between the platform's input and sound formats and the engine's
 * own. The key, mouse button, mouse position and sample tests call static functions with fixed
 * inputs, so they need no window or audio device. The tests share no state and can run in any
 * order.
 */
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.Tests.Hosting;

public class HostHelpersTests
{
    [Theory]
    [InlineData(Keys.A, KeyCode.A)]
    [InlineData(Keys.Z, KeyCode.Z)]
    [InlineData(Keys.D0, KeyCode.Alpha0)]
    [InlineData(Keys.D9, KeyCode.Alpha9)]
    [InlineData(Keys.F12, KeyCode.F12)]
    [InlineData(Keys.Up, KeyCode.UpArrow)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.Escape, KeyCode.Escape)]
    [InlineData(Keys.Space, KeyCode.Space)]
    [InlineData(Keys.NumLock, KeyCode.None)]
    public void Maps_keys_to_engine_codes(Keys key, KeyCode code) => Assert.Equal(code, KeyMap.ToKeyCode(key));

    /// <summary>
    /// A code listed twice in the table leaves fewer distinct values than entries, which makes the
    /// counts differ.
    /// </summary>
    [Fact]
    public void Maps_each_engine_code_from_one_key_only()
    {
        var codes = KeyMap.All.Select(p => p.code).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    /// <summary>
    /// In a window 720 high the result is 719 - y, so row 0 becomes 719 and row 360 becomes 359.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 719)]
    [InlineData(10, 719, 10, 0)]
    [InlineData(640, 360, 640, 359)]
    public void Mouse_pixels_turn_to_screen_pixels_from_the_bottom(int wx, int wy, float sx, float sy) =>
        Assert.Equal(new System.Numerics.Vector2(sx, sy), WindowInput.ToScreen(new Point(wx, wy), 720));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    [InlineData(4, -1)] // side buttons are not the engine's
    public void Sdl_buttons_map_to_engine_buttons(byte sdl, int engine) => Assert.Equal(engine, SdlMouseButtons.ToEngineButton(sdl));

    /// <summary>
    /// Samples scale by 32767 and the low byte comes first: 0.5 gives 16383.5, rounded to 16384 or
    /// 0x4000, stored as 00 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 0xFF, 0x7F)]     // 32767
    [InlineData(-1f, 0x01, 0x80)]    // −32767
    [InlineData(3f, 0xFF, 0x7F)]     // clipped
    [InlineData(float.NaN, 0, 0)]
    [InlineData(0.5f, 0x00, 0x40)]   // 16384 after rounding
    public void Converts_float_samples_to_16_bit_little_endian(float sample, byte low, byte high) =>
        Assert.Equal(new[] { low, high }, Pcm16.FromFloats([sample]));
}
