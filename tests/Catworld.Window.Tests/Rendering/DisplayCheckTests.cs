/*
 * Checks how display settings become a problem text and which characters the interface font
 * covers, without opening a window. The environment lookup and the connection attempt are handed
 * in as delegates, so each row decides what they answer; only the socket test tries a real
 * connection.
 */
using Catworld.Raylib;

namespace Catworld.Window.Tests.Rendering;

public class DisplayCheckTests
{
    /// <summary>Rows: DISPLAY, WAYLAND_DISPLAY, what opening the display gives, and a text the problem must contain (null: no problem).</summary>
    [Theory]
    [InlineData(null, null, null, "DISPLAY is not set")]
    [InlineData("", null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", null, "WAYLAND_DISPLAY=wayland-0")]
    [InlineData(":42", null, false, "DISPLAY=:42")]
    [InlineData(":42", "wayland-0", false, "DISPLAY=:42")]
    [InlineData(":0", null, true, null)]
    [InlineData("remote:3", null, null, null)]    // cannot be told: the window library gets to try
    public void A_missing_or_dead_display_is_a_clear_message(string? display, string? wayland, bool? opens, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // An unset variable reads as null, and the probe returns the row's verdict: true, false,
        // or null when it cannot tell. A null verdict with a display set gives no problem.
        string? problem = DisplayCheck.FindProblem(name => env.GetValueOrDefault(name), _ => opens);
        if (expected == null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("--server", problem);
    }

    /// <summary>
    /// A screen suffix is dropped (":12.1" gives 12) and "unix" counts as local, while another host
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData(":0", 0)]
    [InlineData(":12.1", 12)]
    [InlineData("unix:3", 3)]
    [InlineData("host:1", null)]
    [InlineData("nonsense", null)]
    [InlineData(":x", null)]
    public void Local_display_numbers(string display, int? number) =>
        Assert.Equal(number, DisplayCheck.LocalDisplayNumber(display));

    /// <summary>
    /// Holds only while no X server on this machine listens as display 65000.
    /// </summary>
    [Fact]
    public void A_display_without_a_socket_is_unreachable() =>
        Assert.False(DisplayCheck.CanConnectLocalSocket(":65000"));

    [Fact]
    public void The_interface_font_covers_the_login_screen_and_russian_texts()
    {
        Assert.True(FontCodepoints.Covers("Catworld Сервер Логин Пароль Войти Регистрация Хост Выход Отмена Соеденяем... Авторизация... Выберите кота"));
        Assert.True(FontCodepoints.Covers("Съешь же ещё этих мягких французских булок, да выпей чаю. ЁЩЪ «№1» — …"));
        Assert.False(FontCodepoints.Covers("猫"));
    }
}
