/*
 * Steps a client world by hand to check how the progress bar fills, times out and answers to stop
 * calls.
 */
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.UI;

namespace Catworld.Game.Tests.WorldFeatures;

public class ProgressBarTests
{
    [Fact]
    public void The_bar_fills_over_its_time_closes_by_itself_and_stops_only_for_its_own_title()
    {
        using var world = new World(null, 1, "Client");
        using World.Scope scope = world.Enter();
        var bar = world.CreateObject("HUD").AddComponent<ProgressUI>();
        bar.ProgressPanel = new Widget("Progress");
        bar.ProgressTitle = new Label();
        bar.ProgressBar = new Slider();
        Assert.Same(bar, world.Get<Catworld.Game.WorldMap.IProgressBar>());

        bar.StartProgress("Сбор трав...", 1f);
        Assert.True(bar.ProgressPanel.activeSelf);
        world.Step(0.25, 3);
        // After three steps of 0.25 seconds the one-second bar stands near half; two more take it
        // past its end.
        Assert.InRange(bar.ProgressBar.value, 0.45f, 0.55f);
        bar.StopProgress("Something else");
        Assert.True(bar.started);
        world.Step(0.25, 2);
        Assert.False(bar.started);   // past its time
        Assert.False(bar.ProgressPanel.activeSelf);

        // Four seconds with no step in between means that only the matching title can have closed
        // the panel.
        bar.StartProgress("Сбор трав...", 4f);
        bar.StopProgress("Сбор трав...");
        Assert.False(bar.ProgressPanel.activeSelf);
    }
}
