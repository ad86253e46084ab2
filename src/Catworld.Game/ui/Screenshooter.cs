using Catworld.Engine.Core;
using Catworld.Engine.Input;

namespace Catworld.Game.UI;

/// <summary>Saves a picture of the screen, named "Map", when its key goes down (the window takes it).</summary>
public class Screenshooter : Component
{
    public const string FileName = "Map";

    public Key key = Key.S;

    protected override void Update()
    {
        if (world.Get<InputState>()?.GetKeyDown(key) == true && !UIUtils.AnyInputActive(world))
            world.Get<IWindowControl>()?.Screenshot(FileName);
    }
}
