using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>Marks a trigger area where hitting and killing players breaks no law: no offender or murderer marks.</summary>
public class PvPZone : Component, ILawlessArea
{
}
