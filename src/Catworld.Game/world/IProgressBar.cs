namespace Catworld.Game.WorldMap;

/// <summary>The client's progress bar (gathering) as the world's code reaches it; the bar registers itself with its world.</summary>
public interface IProgressBar
{
    /// <summary>Shows the bar with a title, filling over <paramref name="duration"/> seconds.</summary>
    void StartProgress(string progress, float duration);

    /// <summary>Hides the bar when it shows this title.</summary>
    void StopProgress(string progress);
}
