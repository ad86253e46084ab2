using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// The bar that fills while the local player gathers: a title and a fill from 0 to 1 over the given
/// time, then it closes by itself. The world's one bar (it registers itself as <see cref="IProgressBar"/>).
/// </summary>
public class ProgressUI : Component, IProgressBar
{
    public Widget? ProgressPanel;
    public Label? ProgressTitle;
    public Slider? ProgressBar;

    [Engine.Content.NotAuthored]
    public bool started;

    [Engine.Content.NotAuthored]
    public float timer;

    [Engine.Content.NotAuthored]
    public float targetTime;

    protected override void Awake() => world.Register<IProgressBar>(this);

    public void StartProgress(string progress, float duration)
    {
        if (ProgressTitle != null)
            ProgressTitle.text = progress;
        started = true;
        timer = 0f;
        targetTime = duration;
        if (ProgressBar != null)
            ProgressBar.value = 0f;
        ProgressPanel?.SetActive(true);
    }

    public void StopProgress(string progress)
    {
        if (ProgressTitle != null && ProgressTitle.text != progress)
            return;
        started = false;
        ProgressPanel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!started)
            return;
        if (ProgressBar != null)
            ProgressBar.value = targetTime > 0f ? timer / targetTime : 1f;
        timer += world.deltaTime;
        if (timer > targetTime)
            StopProgress(ProgressTitle?.text ?? "");
    }
}
