using System.Globalization;
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// The minimap panel: the map around the local player seen through its own orthographic camera, the
/// game clock, and the name of the place the player is in (written by the location zones) or, at a
/// click on it, the player's coordinates. The plus and minus buttons step the camera's size between
/// <see cref="zoomMin"/> and <see cref="zoomMax"/>. The minimap registers itself with its world, where
/// the location zones find it.
/// </summary>
public class UIMinimap : Component, IMinimapLocation
{
    public const string ClockFormat = "{0:D2}:{1:D2} (День {2})";
    public const string CameraName = "Minimap Camera";
    public const string CameraTag = "MinimapCamera";

    /// <summary>The location's name; the location zones set it as the player walks in and out.</summary>
    public string currentLocation { get; set; } = "";

    public Label? timeText;
    public Button? locationNameButton;
    public bool _showLocationName = true;
    public Widget? panel;
    public float zoomMin = 5f;
    public float zoomMax = 50f;
    public float zoomStepSize = 5f;
    public Label? sceneText;
    public Button? plusButton, minusButton;

    /// <summary>The camera the map is drawn through; it stays on the local player.</summary>
    public OrthographicCamera? minimapCamera;

    /// <summary>Where on the panel the map is drawn (the window draws it there).</summary>
    public Widget? mapArea;

    /// <summary>The minimap of a world, or none.</summary>
    public static UIMinimap? Of(World world) => world.Get<IMinimapLocation>() as UIMinimap;

    protected override void Awake()
    {
        world.Register<IMinimapLocation>(this);
    }

    protected override void Start()
    {
        locationNameButton?.onClick.SetListener(ToggleLocationName);
        plusButton?.onClick.SetListener(ZoomIn);
        minusButton?.onClick.SetListener(ZoomOut);
    }

    protected override void Update()
    {
        panel?.SetActive(UIUtils.GetLocalPlayer(world) != null);
    }

    protected override void LateUpdate()
    {
        if (UIUtils.GetLocalPlayer(world) is not { } player)
            return;
        if (minimapCamera is { isDestroyed: false })
            minimapCamera.transform.position = player.transform.position;
        if (timeText != null && TimeUtil.Of(world) is { } clock)
            timeText.text = ClockText(clock.DayTime, clock.Day);
        if (sceneText != null)
            sceneText.text = _showLocationName ? currentLocation : PositionText(player.transform.position);
    }

    public void ToggleLocationName() => _showLocationName = !_showLocationName;

    /// <summary>Shows less of the map: the camera's size shrinks by a step, down to <see cref="zoomMin"/>.</summary>
    public void ZoomIn()
    {
        if (minimapCamera != null)
            minimapCamera.orthographicSize = Math.Max(zoomMin, minimapCamera.orthographicSize - zoomStepSize);
    }

    /// <summary>Shows more of the map: the camera's size grows by a step, up to <see cref="zoomMax"/>.</summary>
    public void ZoomOut()
    {
        if (minimapCamera != null)
            minimapCamera.orthographicSize = Math.Min(zoomMax, minimapCamera.orthographicSize + zoomStepSize);
    }

    /// <summary>The clock line: the whole hour, the whole minutes of its rest and the day, as "13:30 (День 4)".</summary>
    public static string ClockText(float dayTime, int day)
    {
        int hour = (int)MathF.Floor(dayTime);
        int minute = (int)((dayTime - hour) * 60f);
        return string.Format(CultureInfo.InvariantCulture, ClockFormat, hour, minute, day);
    }

    /// <summary>A position with each coordinate cut towards zero: (-3.7, 12.9) reads "-3 : 12".</summary>
    public static string PositionText(Vector2 position) =>
        ((int)position.X).ToString(CultureInfo.InvariantCulture) + " : " + ((int)position.Y).ToString(CultureInfo.InvariantCulture);
}
