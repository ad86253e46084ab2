using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>Fades a world text out: after a delay its opacity falls at a steady rate, reaching zero after the duration.</summary>
public class TextMeshFadeAlpha : Component
{
    /// <summary>The text faded; the label on the same object when not set.</summary>
    public TextLabel? textMesh;

    /// <summary>Seconds before the fading begins.</summary>
    public float delay;

    /// <summary>Seconds the fading takes.</summary>
    public float duration = 1f;

    /// <summary>Opacity lost per second, from the opacity at the start.</summary>
    public float perSecond;

    /// <summary>World time the fading begins.</summary>
    public double startTime;

    protected override void Awake()
    {
        base.Awake();
        textMesh ??= GetComponent<TextLabel>();
    }

    protected override void Start()
    {
        base.Start();
        if (textMesh != null)
            perSecond = duration > 0f ? textMesh.color.a / duration : float.MaxValue;
        startTime = world.time + delay;
    }

    protected override void Update()
    {
        if (textMesh == null || world.time < startTime)
            return;
        // not held at zero: the drawing treats anything below zero as gone
        Color c = textMesh.color;
        c.a -= perSecond * world.deltaTime;
        textMesh.color = c;
    }
}
