using Catworld.Engine.Content;

namespace Catworld.Game.Admin;

/// <summary>The templates administrators may summon, as the network manager registered them.</summary>
public interface IAdminSpawnTemplates
{
    /// <summary>The registered monster templates, in registration order.</summary>
    IReadOnlyList<Template> cachedMonsters { get; }

    /// <summary>The registered NPC templates, in registration order (none while the world has no NPCs).</summary>
    IReadOnlyList<Template> cachedNpcs { get; }
}
