using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>A listener list carrying one player (the database's character load and save events).</summary>
public class PlayerEvent : GameEvent<Player>;
