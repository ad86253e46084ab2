using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>Keeps one world text equal to another every frame (an outline or shadow copy of a name).</summary>
public class TextMeshCopyText : Component
{
    public TextLabel? source;
    public TextLabel? destination;

    protected override void Update()
    {
        if (source != null && destination != null)
            destination.text = source.text;
    }
}
