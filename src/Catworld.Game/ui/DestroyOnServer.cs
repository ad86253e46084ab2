using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>A marker of objects meant for clients only; it does nothing itself.</summary>
public class DestroyOnServer : Component
{
}
