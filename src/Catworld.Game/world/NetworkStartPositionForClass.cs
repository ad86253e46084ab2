using Catworld.Engine.Content;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>A start position kept for one player class: new characters of the class whose template has this name start here.</summary>
public class NetworkStartPositionForClass : NetworkStartPosition
{
    /// <summary>The class template this position serves.</summary>
    public Template? playerTemplate;
}
