using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Net;

namespace Catworld.Game.UI;

/// <summary>
/// The round-trip time to the server in milliseconds, coloured good, okay or bad by two thresholds.
/// It needs no local player: it shows on the login screen as well (0ms while there is no connection).
/// </summary>
public class UILatency : Component
{
    public Label? latencyText;

    /// <summary>Round trips up to this many seconds are good.</summary>
    public float goodThreshold = 0.3f;

    /// <summary>Round trips up to this many seconds are okay; longer ones are bad.</summary>
    public float okayThreshold = 2f;

    public Color goodColor = new(0f, 1f, 0f, 1f);

    public Color okayColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Color badColor = new(1f, 0f, 0f, 1f);

    protected override void Update() => Show(world.Get<NetworkClient>()?.rtt ?? 0);

    /// <summary>Shows a round-trip time given in seconds.</summary>
    public void Show(double rtt)
    {
        if (latencyText == null)
            return;
        Color colour = rtt <= goodThreshold ? goodColor : rtt <= okayThreshold ? okayColor : badColor;
        latencyText.color = UIUtils.ToColor32(colour);
        latencyText.text = Math.Round(rtt * 1000, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "ms";
    }
}
