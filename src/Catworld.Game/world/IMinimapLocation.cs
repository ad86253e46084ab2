namespace Catworld.Game.WorldMap;

/// <summary>The client minimap's location title; the minimap registers itself with its world.</summary>
public interface IMinimapLocation
{
    string currentLocation { get; set; }
}
