using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Npcs;

namespace Catworld.Game.UI;

/// <summary>A window an NPC's offer opens: registered with its world's NPC panels under its name, shown and hidden with its panel.</summary>
public abstract class UINpcWindow : Component, INpcPanel
{
    public Widget? panel;

    /// <summary>The name the NPC's offers open this window by.</summary>
    protected abstract string panelName { get; }

    protected override void Awake()
    {
        base.Awake();
        NpcPanels.Of(world).Register(panelName, this);
    }

    public void Show() => panel?.SetActive(true);

    public virtual void Hide() => panel?.SetActive(false);
}
