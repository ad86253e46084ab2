using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>Shows the program's version on its label when it starts.</summary>
public class VersionText : Component
{
    public Label? Text;

    protected override void Start()
    {
        if (Text != null)
            Text.text = AppInfo.version;
    }
}
