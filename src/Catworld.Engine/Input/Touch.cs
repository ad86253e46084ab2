using System.Numerics;

namespace Catworld.Engine.Input;

/// <summary>One finger on the screen, known by its id for as long as it stays down.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>A contact as the front end reports it: an id and a screen position in pixels.</summary>
public readonly record struct TouchPoint(int id, Vector2 position);
